namespace Haulway.Engine.Audio;

/// <summary>The global listener: pausing it silences every source without stopping them.</summary>
public sealed class AudioListener
{
    public bool Pause { get; set; }

    /// <summary>Master volume in [0, 1].</summary>
    public float Volume { get; set; } = 1f;
}
