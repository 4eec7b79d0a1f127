using Haulway.Engine.Storage;
using Haulway.Game.Options;

namespace Haulway.Desktop.World;

/// <summary>
/// Multisampling and shadow quality, from the stored settings, where 0 (never written) follows
/// the renderer: a software renderer pays for every sample and shadow texel on the CPU, so it
/// gets no multisampling and the small shadow map; a graphics card gets 4× and the fine map.
/// </summary>
/// <param name="MsaaSamples">1 (off) or 4.</param>
internal sealed record GraphicsSettings(int MsaaSamples, ShadowQuality Shadows)
{
    /// <summary>0 follows the renderer, 1 is off, 4 is four samples a pixel. Read when the window opens.</summary>
    public const string MsaaKey = GameOptions.MsaaKey;

    /// <summary>0 follows the renderer, else a <see cref="ShadowQuality"/>. Read when a scene loads.</summary>
    public const string ShadowsKey = GameOptions.ShadowsKey;

    /// <summary>
    /// The 3D world's drawing size in percent of the window's side: 0 (never written) is the full
    /// size, else 40 to 100, stretched over the window. The user interface is always drawn at the
    /// window's size. Read when a scene loads. Measured at 1280 × 720 on llvmpipe the stretch costs
    /// about as much as the pixels it saves, so no renderer gets less than the full size by default.
    /// </summary>
    public const string WorldScaleKey = GameOptions.WorldScaleKey;

    /// <summary>The smallest world scale in percent a stored value may ask for.</summary>
    public const int MinWorldScalePercent = 40;

    /// <summary>
    /// The share of each scene's fog distances a software renderer draws to: every triangle costs
    /// it time on the main thread, and the fog comes nearer with the draw distance.
    /// </summary>
    public const float SoftwareDrawDistance = 0.75f;

    /// <summary>The <see cref="RendererKind"/> the last window found, so the next opens with its defaults at once.</summary>
    public const string RendererKey = GameOptions.RendererKey;

    public static GraphicsSettings Defaults(RendererKind renderer) =>
        renderer == RendererKind.Software ? new GraphicsSettings(1, ShadowQuality.Low) : new GraphicsSettings(4, ShadowQuality.High);

    /// <summary>The stored choices, each falling back to the renderer's default when unset or not a known value.</summary>
    public static GraphicsSettings Resolve(ISettingsStore store, RendererKind renderer)
    {
        var defaults = Defaults(renderer);
        var msaa = store.GetInt(MsaaKey) switch
        {
            1 => 1,
            4 => 4,
            _ => defaults.MsaaSamples,
        };
        var shadows = store.GetInt(ShadowsKey) switch
        {
            (int)ShadowQuality.Off => ShadowQuality.Off,
            (int)ShadowQuality.Low => ShadowQuality.Low,
            (int)ShadowQuality.High => ShadowQuality.High,
            _ => defaults.Shadows,
        };
        return new GraphicsSettings(msaa, shadows);
    }

    /// <summary>The share of the window's side the 3D world is drawn at: the stored percent, or the renderer's default when unset or out of range.</summary>
    public static float WorldScale(ISettingsStore store, RendererKind renderer)
    {
        var stored = store.GetInt(WorldScaleKey);
        if (stored is < MinWorldScalePercent or > 100)
        {
            stored = 100;
        }
        return stored / 100f;
    }

    /// <summary>The share of a scene's fog distances the player chose to draw to, or the renderer's default when unset or out of range.</summary>
    public static float DrawDistance(ISettingsStore store, RendererKind renderer)
    {
        var stored = store.GetInt(GameOptions.DrawDistance.Key);
        return GameOptions.DrawDistance.Accepts(stored) ? stored / 100f : DrawDistance(renderer);
    }

    /// <summary>The share of a scene's fog distances the world is drawn to on <paramref name="renderer"/> (an unknown one counts as software).</summary>
    public static float DrawDistance(RendererKind renderer) => renderer == RendererKind.Hardware ? 1f : SoftwareDrawDistance;

    /// <summary>The renderer the last window found, as stored.</summary>
    public static RendererKind Remembered(ISettingsStore store) => store.GetInt(RendererKey) switch
    {
        (int)RendererKind.Software => RendererKind.Software,
        (int)RendererKind.Hardware => RendererKind.Hardware,
        _ => RendererKind.Unknown,
    };
}
