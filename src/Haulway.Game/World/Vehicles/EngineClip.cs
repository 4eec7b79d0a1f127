using Haulway.Engine.Audio;

namespace Haulway.Game.World.Vehicles;

/// <summary>The engine's voice, made in code: a looped low drone rich in firing harmonics.</summary>
public static class EngineClip
{
    public const int SampleRate = 22050;

    /// <summary>Clips already made: the samples depend only on the arguments, and a level with dozens of cars would make each again.</summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Name, float FiringHz, float Roughness), AudioClip> Made = new();

    /// <summary>
    /// One second of engine at idle, firing at <paramref name="firingHz"/>; played faster as the
    /// revs rise. A whole number of cycles fits the second, so the loop has no click.
    /// </summary>
    public static AudioClip Create(string name, float firingHz, float roughness = 0.25f) =>
        Made.GetOrAdd((name, firingHz, roughness), static key => Make(key.Name, key.FiringHz, key.Roughness));

    private static AudioClip Make(string name, float firingHz, float roughness)
    {
        var cycles = MathF.Max(1f, MathF.Round(firingHz));
        var samples = new float[SampleRate];
        var noise = 0x1234567u;
        var smoothed = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var phase = cycles * MathF.Tau * i / SampleRate;
            // Harmonic stack with a sharp attack each firing, like exhaust pulses.
            var tone = 0.55f * MathF.Sin(phase) + 0.3f * MathF.Sin(2f * phase + 0.4f) + 0.18f * MathF.Sin(3f * phase + 1.1f)
                + 0.1f * MathF.Sin(5f * phase + 0.3f);
            var pulse = MathF.Pow(0.5f + 0.5f * MathF.Sin(phase), 6f) - 0.3f;
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            var white = (noise & 0xFFFF) / 32768f - 1f;
            smoothed += (white - smoothed) * 0.08f;
            samples[i] = 0.45f * (tone * 0.7f + pulse * 0.5f + smoothed * roughness);
        }
        return new AudioClip(name, samples, SampleRate);
    }
}
