namespace Haulway.Game.Options;

/// <summary>How the game's window sits on the screen; stored as a number, so the values stay.</summary>
public enum DisplayMode
{
    Windowed = 0,

    /// <summary>A window without a frame covering the whole monitor.</summary>
    Borderless = 1,

    /// <summary>The monitor switched to the chosen resolution.</summary>
    Fullscreen = 2,
}
