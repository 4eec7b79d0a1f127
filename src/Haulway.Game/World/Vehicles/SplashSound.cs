using Haulway.Engine.Audio;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;

namespace Haulway.Game.World.Vehicles;

/// <summary>A splash through the vehicle's engine source when it drives into water, louder the faster it goes in.</summary>
public sealed class SplashSound : Behaviour
{
    private static readonly Lazy<AudioClip> SplashClip = new(Create);
    private AudioSource? source;
    private VehicleController? vehicle;
    private bool wet;

    /// <summary>The shared splash: a second of rushing noise that starts hard and dies away.</summary>
    public static AudioClip Clip => SplashClip.Value;

    protected override void Start()
    {
        source = GameObject.GetComponent<AudioSource>();
        vehicle = GameObject.GetComponentInParent<VehicleController>();
    }

    protected override void Update()
    {
        if (source is null || vehicle is null)
        {
            return;
        }
        var inWater = vehicle.WaterDepth > 0.05f;
        if (inWater && !wet && vehicle.SpeedKmh > 3f)
        {
            source.PlayOneShot(Clip, Math.Clamp(vehicle.SpeedKmh / 40f, 0.25f, 1f));
        }
        wet = inWater;
    }

    private static AudioClip Create()
    {
        const int rate = EngineClip.SampleRate;
        var samples = new float[rate];
        var noise = 0x2468ACEu;
        var low = 0f;
        var band = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            var white = (noise & 0xFFFF) / 32768f - 1f;
            // Two one-pole filters make a band of rushing water; the envelope slaps, then fades.
            low += (white - low) * 0.35f;
            band += (low - band) * 0.06f;
            var envelope = MathF.Min(1f, t * 60f) * MathF.Exp(-t * 4.5f);
            samples[i] = 0.9f * envelope * (low - band);
        }
        return new AudioClip("Splash", samples, rate);
    }
}
