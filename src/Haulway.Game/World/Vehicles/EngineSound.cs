using Haulway.Engine.Audio;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;

namespace Haulway.Game.World.Vehicles;

/// <summary>Bends the engine loop's pitch and loudness to the revs and the throttle of the vehicle above it.</summary>
public sealed class EngineSound : Behaviour
{
    private AudioSource? source;
    private VehicleController? vehicle;
    private float pitch = 1f;

    /// <summary>The engine speed the clip was made at.</summary>
    public float ClipRpm { get; set; } = 700f;

    public float IdleVolume { get; set; } = 0.25f;

    public float FullVolume { get; set; } = 0.6f;

    /// <summary>The vehicle whose engine this is (the nearest above when not set).</summary>
    public VehicleController? Vehicle
    {
        get => vehicle;
        set => vehicle = value;
    }

    protected override void Start()
    {
        source = GameObject.GetComponent<AudioSource>();
        vehicle ??= GameObject.GetComponentInParent<VehicleController>();
    }

    protected override void Update()
    {
        if (source is null || vehicle is null)
        {
            return;
        }
        // A drowned engine is silent.
        var running = vehicle.IsActiveAndEnabled && !vehicle.Stalled;
        var rpm = running ? MathF.Max(vehicle.EngineRpm, vehicle.IdleRpm) : 0f;
        var target = running ? rpm / ClipRpm : 0.5f;
        // A little lag so gear changes swoop rather than click.
        var blend = MathF.Min(1f, Runtime.Clock.UnscaledDeltaTime * 8f);
        pitch += (target - pitch) * blend;
        source.Pitch = pitch;
        source.Volume = running ? IdleVolume + (FullVolume - IdleVolume) * Math.Clamp(vehicle.Input.Throttle, 0f, 1f) : 0f;
    }
}
