using Haulway.Engine;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;

namespace Haulway.Game.Options;

/// <summary>
/// Puts the high-contrast look on every text of the HUD canvas it sits on and on every box behind
/// one (the image on a text's parent), and back, whenever the options change: the boxes opaque and
/// near black, the texts white or bright yellow and no smaller than the look's smallest. What each
/// piece looked like is remembered the first time it is seen, so turning the option off restores it.
/// Runs after the HUD's own scripts, which may set a box's colour each frame.
/// </summary>
[ExecutionOrder(1200)]
public sealed class HudContrast : Behaviour
{
    private readonly Dictionary<UiLabel, (Color32 Colour, float Size)> labels = new();
    private readonly Dictionary<UiImage, Color32> boxes = new();
    private readonly List<UiLabel> found = new();
    private int appliedVersion = -1;

    /// <summary>True while the high-contrast look is on the HUD.</summary>
    public bool Applied { get; private set; }

    protected override void LateUpdate()
    {
        var options = PlayerOptions.For(Runtime);
        var look = HudLook.Of(options);
        if (options.Version == appliedVersion && look.HighContrast == Applied)
        {
            if (Applied)
            {
                // A script may have put its own colour back on a box this frame.
                foreach (var box in boxes.Keys)
                {
                    box.Color = HudLook.ContrastBox;
                }
            }
            return;
        }
        appliedVersion = options.Version;
        Applied = look.HighContrast;
        found.Clear();
        GameObject.GetComponentsInChildren(found, includeInactive: true);
        foreach (var label in found)
        {
            if (!labels.ContainsKey(label))
            {
                labels[label] = (label.Color, label.FontSize);
            }
            if (label.Transform.Parent?.GameObject.GetComponent<UiImage>() is { } box && !boxes.ContainsKey(box))
            {
                boxes[box] = box.Color;
            }
        }
        found.Clear();
        foreach (var (label, usual) in labels)
        {
            label.Color = look.Text(usual.Colour);
            label.FontSize = look.TextSize(usual.Size);
        }
        foreach (var (box, usual) in boxes)
        {
            box.Color = look.Box(usual);
        }
    }
}
