using Haulway.Engine.Storage;
using Haulway.Game.Options;

namespace Haulway.Desktop.Hosting;

/// <summary>
/// Decides when the window's host holds the game because the player has gone to another window
/// or minimised this one. The hold is the host's, outside the game's rules: no panel opens and
/// the time scale is left alone; the game simply receives no frames until the window is back.
/// </summary>
/// <remarks>
/// Only a focus that was had and then lost counts: on a screen without a window manager a window
/// may never be given the focus at all, and such a window is not in the background. A run with a
/// frame limit (a recording, a test, a benchmark) has nobody at the window, so there the hold is
/// off unless the player has stored it on. The choice is read through the player's options, so a
/// change on the options' Gameplay page counts from the next time the window leaves.
/// </remarks>
internal sealed class FocusPause
{
    private readonly PlayerOptions options;
    private readonly ISettingsStore settings;
    private readonly bool boundedRun;
    private bool hadFocus;

    public FocusPause(PlayerOptions options, ISettingsStore settings, bool boundedRun)
    {
        this.options = options;
        this.settings = settings;
        this.boundedRun = boundedRun;
    }

    /// <summary>True while the game is held.</summary>
    public bool Holding { get; private set; }

    /// <summary>The hold is wanted: the player's option, which a run with a frame limit takes only once stored.</summary>
    public bool Enabled => options.IsOn(GameOptions.FocusPause) && (!boundedRun || settings.HasKey(GameOptions.FocusPause.Key));

    /// <summary>Takes this frame's window state; true when the game must not advance this frame.</summary>
    public bool Update(bool focused, bool minimised)
    {
        var background = minimised || (hadFocus && !focused);
        if (focused && !minimised)
        {
            hadFocus = true;
        }
        // The setting is read only when the window goes to the background, never in steady play.
        Holding = background && (Holding || Enabled);
        return Holding;
    }
}
