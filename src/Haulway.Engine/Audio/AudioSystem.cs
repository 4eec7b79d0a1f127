namespace Haulway.Engine.Audio;

/// <summary>
/// Every playing source of the game, mixed into one mono stream for the host's audio device.
/// Without a device nothing is mixed, and everything else runs the same.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> sources = new();
    private readonly float[] channelVolumes = [1f, 1f, 1f];

    public AudioListener Listener { get; } = new();

    /// <summary>The player's master volume, 0 to 1, over every channel.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>The player's volume for one channel, 0 to 1.</summary>
    public float VolumeOf(AudioChannel channel) => channelVolumes[(int)channel];

    public void SetVolume(AudioChannel channel, float volume) => channelVolumes[(int)channel] = Math.Clamp(volume, 0f, 1f);

    /// <summary>The share of its own volume <paramref name="source"/> is mixed at: the listener's, the master and its channel's.</summary>
    public float GainOf(AudioSource source) => Listener.Volume * Math.Clamp(MasterVolume, 0f, 1f) * channelVolumes[(int)source.Channel];

    /// <summary>Sources enabled on active objects.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    internal void Register(AudioSource source)
    {
        // A source listed twice would be mixed twice per call and run at double speed.
        if (!sources.Contains(source))
        {
            sources.Add(source);
        }
    }

    internal void Unregister(AudioSource source) => sources.Remove(source);

    /// <summary>Mixes the next <paramref name="output"/>.Length samples at <paramref name="sampleRate"/>, advancing every source.</summary>
    public void Mix(Span<float> output, int sampleRate)
    {
        output.Clear();
        var paused = Listener.Pause;
        foreach (var source in sources)
        {
            var master = GainOf(source);
            if (source.IsPlaying && source.Clip is { } clip)
            {
                var cursor = source.Cursor;
                var finished = MixClip(output, sampleRate, clip, ref cursor, source.Volume * master, source.Pitch, source.Loop, paused);
                source.Cursor = cursor;
                if (finished)
                {
                    source.Finish();
                }
            }
            var shots = source.OneShots;
            for (var i = 0; i < shots.Length; i++)
            {
                if (shots[i].Clip is not { } shotClip)
                {
                    continue;
                }
                var cursor = shots[i].Cursor;
                var finished = MixClip(output, sampleRate, shotClip, ref cursor, shots[i].Volume * source.Volume * master, 1f, false, paused);
                shots[i].Cursor = cursor;
                if (finished)
                {
                    shots[i] = default;
                }
            }
        }
        for (var i = 0; i < output.Length; i++)
        {
            output[i] = Math.Clamp(output[i], -1f, 1f);
        }
    }

    /// <summary>
    /// Returns true once the clip has run out; a looping clip does so only when it is empty.
    /// </summary>
    private static bool MixClip(Span<float> output, int sampleRate, AudioClip clip, ref double cursor, float volume, float pitch, bool loop, bool paused)
    {
        if (paused)
        {
            // A paused listener holds every source where it is.
            return false;
        }
        var samples = clip.Samples;
        if (samples.Length == 0)
        {
            return true;
        }
        // Clip samples per output sample: a 22050 Hz clip at 44100 Hz steps 0.5. The pitch floor
        // keeps the cursor moving forward even for zero or negative pitch.
        var step = clip.SampleRate / (double)sampleRate * Math.Max(0.01f, pitch);
        for (var i = 0; i < output.Length; i++)
        {
            if (cursor >= samples.Length)
            {
                if (!loop)
                {
                    return true;
                }
                // The remainder keeps the overshoot, so 100.5 in a 100-sample loop resumes at 0.5.
                cursor %= samples.Length;
            }
            var index = (int)cursor;
            // The last sample blends into the first when looping, otherwise into silence.
            var next = index + 1 < samples.Length ? samples[index + 1] : (loop ? samples[0] : 0f);
            var fraction = (float)(cursor - index);
            output[i] += (samples[index] + (next - samples[index]) * fraction) * volume;
            cursor += step;
        }
        return !loop && cursor >= samples.Length;
    }
}
