namespace Haulway.Game.Options;

/// <summary>
/// The four graphics sub-options a preset sets: shadow quality (1 off, 2 low, 3 high), draw
/// distance in percent of a scene's fog distances, multisampling (1 off or 4) and the world's
/// render scale in percent of the window's side.
/// </summary>
public readonly record struct GraphicsChoice(int Shadows, int DrawDistance, int Msaa, int WorldScale)
{
    /// <summary>
    /// A preset's sub-options. Low is what a software renderer had before presets (every sample
    /// and shadow texel costs it CPU time), high what a graphics card had.
    /// </summary>
    public static GraphicsChoice Of(GraphicsPreset preset) => preset switch
    {
        GraphicsPreset.Low => new(2, 75, 1, 100),
        GraphicsPreset.Medium => new(2, 90, 4, 100),
        _ => new(3, 100, 4, 100),
    };
}
