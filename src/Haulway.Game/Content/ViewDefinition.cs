namespace Haulway.Game.Content;

/// <summary>How far the camera sees in a world: the fog that hides the draw distance's edge.</summary>
public sealed record ViewDefinition
{
    public float FogStart { get; set; } = 110f;

    public float FogEnd { get; set; } = 380f;

    public float FarClip { get; set; } = 600f;
}
