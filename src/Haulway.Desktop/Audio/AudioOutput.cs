using Haulway.Engine.Audio;
using Haulway.Engine.Platform;
using Raylib_cs;

namespace Haulway.Desktop.Audio;

/// <summary>
/// The audio device: one mono float stream at 44.1 kHz, refilled from the game's mixer whenever
/// raylib has played a buffer. Without a device the game runs silent, after one log line.
/// </summary>
internal sealed class AudioOutput : IDisposable
{
    public const int SampleRate = 44100;

    // About 23 ms a buffer, two in flight: short enough for a click to feel immediate, long
    // enough that a slow frame does not run the device dry.
    private const int BufferFrames = 1024;

    private readonly float[] buffer = new float[BufferFrames];
    private AudioStream stream;
    private bool open;

    private AudioOutput()
    {
    }

    public static AudioOutput? Open(DebugLog log)
    {
        AlsaQuiet.Install();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Log("audio: no audio device; running silent");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var output = new AudioOutput { stream = Raylib.LoadAudioStream(SampleRate, 32, 1), open = true };
        if (!Raylib.IsAudioStreamValid(output.stream))
        {
            log.Log("audio: the device refused a float stream; running silent");
            Raylib.CloseAudioDevice();
            return null;
        }
        Raylib.PlayAudioStream(output.stream);
        return output;
    }

    /// <summary>Refills every buffer the device has finished with; at most both, so a frame never spins here.</summary>
    public unsafe void Pump(AudioSystem audio)
    {
        for (var filled = 0; filled < 2 && Raylib.IsAudioStreamProcessed(stream); filled++)
        {
            audio.Mix(buffer, SampleRate);
            fixed (float* samples = buffer)
            {
                Raylib.UpdateAudioStream(stream, samples, BufferFrames);
            }
        }
    }

    /// <summary>Stops the device playing (the game is held); what it holds plays on after <see cref="Resume"/>.</summary>
    public void Pause() => Raylib.PauseAudioStream(stream);

    public void Resume() => Raylib.ResumeAudioStream(stream);

    public void Dispose()
    {
        if (!open)
        {
            return;
        }
        open = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
