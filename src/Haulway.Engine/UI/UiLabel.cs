using Haulway.Engine.Scenes;

namespace Haulway.Engine.UI;

/// <summary>A line or two of text inside the element's rectangle.</summary>
public sealed class UiLabel : Behaviour
{
    private string text = string.Empty;

    /// <summary>The text; change it only when its value changes, so steady frames build no strings.</summary>
    public string Text
    {
        get => text;
        set
        {
            if (!ReferenceEquals(text, value) && text != value)
            {
                text = value;
                Version++;
            }
        }
    }

    /// <summary>Counts text changes, so renderers re-measure only when the text changed.</summary>
    public int Version { get; private set; }

    public float FontSize { get; set; } = 28f;

    public Color32 Color { get; set; } = Color32.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public bool Bold { get; set; } = true;

    /// <summary>A soft shadow under text on colour.</summary>
    public bool Shadow { get; set; } = true;
}
