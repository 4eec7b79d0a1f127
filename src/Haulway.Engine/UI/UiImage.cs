using Haulway.Engine.Scenes;

namespace Haulway.Engine.UI;

/// <summary>A filled rounded rectangle, optionally with a vector icon; it blocks the pointer unless told not to.</summary>
public sealed class UiImage : Behaviour
{
    public Color32 Color { get; set; } = Color32.White;

    /// <summary>Corner radius in reference pixels; half the height makes a pill or a circle.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Height of the darker bottom edge that gives buttons their depth.</summary>
    public float DepthEdge { get; set; }

    public UiIcon Icon { get; set; }

    public Color32 IconColor { get; set; } = Color32.White;

    /// <summary>Icon size as a share of the shorter side.</summary>
    public float IconScale { get; set; } = 0.55f;

    /// <summary>Fill fraction in [0, 1] from the left, for bars; 1 fills the whole rectangle.</summary>
    public float Fill { get; set; } = 1f;

    /// <summary>Pointer clicks stop here instead of reaching what lies below.</summary>
    public bool BlocksPointer { get; set; } = true;
}
