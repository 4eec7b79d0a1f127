namespace Haulway.Engine.Audio;

/// <summary>The groups of sounds the player sets a volume for.</summary>
public enum AudioChannel
{
    /// <summary>Clicks, chimes, splashes: everything that is neither music nor an engine.</summary>
    Effects,
    Music,
    Engine,
}
