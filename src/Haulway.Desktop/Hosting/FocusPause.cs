using Haulway.Engine.Storage;
using Haulway.Game.State;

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
/// off unless the setting says 1 outright.
/// </remarks>
internal sealed class FocusPause
{
    private readonly ISettingsStore settings;
    private readonly bool boundedRun;
    private bool hadFocus;

    public FocusPause(ISettingsStore settings, bool boundedRun)
    {
        this.settings = settings;
        this.boundedRun = boundedRun;
    }

    /// <summary>True while the game is held.</summary>
    public bool Holding { get; private set; }

    /// <summary>The hold is wanted: the stored choice, or its default when none is stored.</summary>
    public bool Enabled => settings.HasKey(SettingKeys.FocusPause) ? settings.GetInt(SettingKeys.FocusPause) != 0 : !boundedRun;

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
