using Haulway.Engine.UI;

namespace Haulway.Desktop.Rendering;

/// <summary>Each label's prepared text, rebuilt only when the label's text version changes.</summary>
internal sealed class LabelTextCache
{
    private readonly Dictionary<UiLabel, PreparedText> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiLabel> gone = new();

    public int Count => entries.Count;

    public PreparedText Get(UiLabel label)
    {
        if (!entries.TryGetValue(label, out var prepared))
        {
            prepared = new PreparedText();
            entries.Add(label, prepared);
        }
        if (prepared.Version != label.Version)
        {
            prepared.SetText(label.Text);
            prepared.Version = label.Version;
        }
        return prepared;
    }

    /// <summary>Forgets destroyed labels; called when a scene has loaded, when the old one's labels are all gone.</summary>
    public void Prune()
    {
        gone.Clear();
        foreach (var label in entries.Keys)
        {
            if (label.IsDestroyed)
            {
                gone.Add(label);
            }
        }
        foreach (var label in gone)
        {
            entries.Remove(label);
        }
        gone.Clear();
    }
}
