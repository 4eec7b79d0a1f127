namespace Haulway.Engine.Audio;

/// <summary>
/// Small synthesizer for the game's own sounds: tones with an envelope, mixed into clips at
/// start-up, so the game ships no sound files.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>Wave shapes of a tone.</summary>
    public enum Wave
    {
        Sine,
        Triangle,
        Square,
        Saw,
        Noise,
    }

    /// <summary>An empty buffer of <paramref name="seconds"/>.</summary>
    public static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>Adds a tone into <paramref name="buffer"/> with a short attack and an exponential release.</summary>
    public static void AddTone(float[] buffer, float startSeconds, float durationSeconds, float frequency, float volume, Wave wave = Wave.Sine, float attackSeconds = 0.01f, float releaseSeconds = 0.08f, float endFrequency = -1f)
    {
        var start = (int)(startSeconds * SampleRate);
        var length = (int)(durationSeconds * SampleRate);
        var attack = Math.Max(1, (int)(attackSeconds * SampleRate));
        var release = Math.Max(1, (int)(releaseSeconds * SampleRate));
        var phase = 0.0;
        var noise = new Random(start);
        var toFrequency = endFrequency > 0f ? endFrequency : frequency;
        for (var i = 0; i < length + release && start + i < buffer.Length; i++)
        {
            if (start + i < 0)
            {
                continue;
            }
            var t = Math.Min(1f, i / (float)length);
            var f = frequency + (toFrequency - frequency) * t;
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            var envelope = i < attack ? i / (float)attack : i < length ? 1f : MathF.Exp(-5f * (i - length) / release);
            buffer[start + i] += volume * envelope * Sample(wave, (float)phase, noise);
        }
    }

    private static float Sample(Wave wave, float phase, Random noise) => wave switch
    {
        Wave.Sine => MathF.Sin(2f * MathF.PI * phase),
        Wave.Triangle => 4f * MathF.Abs(phase - 0.5f) - 1f,
        Wave.Square => phase < 0.5f ? 0.6f : -0.6f,
        Wave.Saw => 2f * phase - 1f,
        _ => (float)(noise.NextDouble() * 2.0 - 1.0),
    };

    /// <summary>The frequency of a MIDI note number (69 is A4 at 440 Hz).</summary>
    public static float NoteFrequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var sample in buffer)
        {
            max = Math.Max(max, MathF.Abs(sample));
        }
        if (max <= 0f)
        {
            return;
        }
        var gain = peak / max;
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= gain;
        }
    }

    /// <summary>Fades the first and last few milliseconds so a looping clip joins without a click.</summary>
    public static void SmoothLoopEdges(float[] buffer, float seconds = 0.01f)
    {
        var n = Math.Min(buffer.Length / 2, (int)(seconds * SampleRate));
        for (var i = 0; i < n; i++)
        {
            var gain = i / (float)n;
            buffer[i] *= gain;
            buffer[buffer.Length - 1 - i] *= gain;
        }
    }
}
