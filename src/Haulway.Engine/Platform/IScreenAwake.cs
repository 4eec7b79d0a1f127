namespace Haulway.Engine.Platform;

/// <summary>Keeps the screen from dimming or sleeping while the game runs.</summary>
public interface IScreenAwake
{
    /// <summary>Asks the desktop to keep the screen awake; false when it cannot (the caller logs it once).</summary>
    bool KeepAwake();
}
