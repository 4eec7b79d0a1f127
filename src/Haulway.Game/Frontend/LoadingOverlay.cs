using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Hosting;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Game.Ui;
using Haulway.Game.World;

namespace Haulway.Game.Frontend;

/// <summary>
/// The loading overlay: while the next scene's data is made off the main thread, the running
/// scene (the splash, the menu, a level being retried) goes on drawing under a dimmed backdrop
/// with a panel and a sliding bar, and the back key gives the load up; it stays while the new
/// scene's objects are made and its meshes uploaded over the next frames. It lives among the kept
/// objects, above every other canvas.
/// </summary>
public sealed class LoadingOverlay : Behaviour
{
    /// <summary>The overlay's canvas sorts above every screen of the game.</summary>
    public const int SortOrder = 900;

    /// <summary>A preparation shorter than this many frames never shows the overlay, so a quick load does not flash it.</summary>
    public const int ShowAfterFrames = 3;

    private const float TrackWidth = 360f;
    private const float BlockWidth = 110f;

    /// <summary>The backdrop and panel shown while a scene is prepared.</summary>
    public GameObject Shown { get; set; } = null!;

    /// <summary>The line that says the back key gives the load up (hidden on the game's first load, which cannot be).</summary>
    public GameObject Hint { get; set; } = null!;

    /// <summary>The block that slides along the track.</summary>
    public UiRect Block { get; set; } = null!;

    /// <summary>Makes the overlay among the runtime's kept objects, hidden.</summary>
    public static LoadingOverlay Install(GameRuntime runtime)
    {
        var canvas = UiKit.Canvas(runtime.KeptScene, "LoadingOverlay", SortOrder);
        var overlay = canvas.AddComponent<LoadingOverlay>();
        var shown = UiKit.Dim(canvas.Transform, "overlayshown");
        var panel = UiKit.Panel(shown.Transform, "overlaypanel", new Vector2(460f, 150f));
        UiKit.Text(panel.Transform, "overlaytitle", "Loading...", UiKit.ButtonSize, Palette.Ink, 0.5f, 0.5f, new Vector2(0f, -28f), new Vector2(400f, 40f), shadow: false);
        var track = UiKit.Element(panel.Transform, "overlaytrack", 0.5f, 0.5f, new Vector2(0f, 30f), new Vector2(TrackWidth, 18f));
        UiKit.Fill(track, Palette.Ink.WithAlpha(0.15f), 9f);
        var hint = UiKit.Text(shown.Transform, "overlayhint", "Esc / B: back", UiKit.SmallSize, Color32.White, 0.5f, 0.5f, new Vector2(0f, 100f), new Vector2(400f, 30f));
        var block = UiKit.Element(track.Transform, "overlayblock", 0.5f, 0.5f, Vector2.Zero, new Vector2(BlockWidth, 18f));
        UiKit.Fill(block, Palette.Orange, 9f);
        overlay.Shown = shown;
        overlay.Hint = hint.GameObject;
        overlay.Block = block.GetComponent<UiRect>()!;
        shown.SetActive(false);
        return overlay;
    }

    protected override void Update()
    {
        // Once the old scene is gone and the new one's objects take more frames, there is nothing
        // left to show under the overlay: it comes up at once, whatever the count.
        var show = Runtime.LoadingFrames >= ShowAfterFrames || Runtime.BuildingScene is not null;
        if (show != Shown.ActiveSelf)
        {
            Shown.SetActive(show);
        }
        // Back gives the load up only while its data is made: once its objects are, the old scene is gone.
        var canGoBack = Runtime.PreparingScene is not null && Runtime.ActiveScene.BuildIndex >= 0;
        if (show && canGoBack != Hint.ActiveSelf)
        {
            Hint.SetActive(canGoBack);
        }
        if (show)
        {
            // Back and forth along the track once every 1.6 s of real time, whatever the time scale.
            var phase = (float)(Runtime.Clock.UnscaledTime / 1.6 % 1.0);
            var swing = 1f - MathF.Abs(phase * 2f - 1f);
            Block.Offset = new Vector2((swing - 0.5f) * (TrackWidth - BlockWidth), 0f);
        }
    }
}
