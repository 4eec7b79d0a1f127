using System.Numerics;
using Haulway.Engine.Vehicles;

namespace Haulway.Game.Cameras;

/// <summary>
/// A small shake of the camera from what the followed vehicle goes through: a knock from an
/// impact, a rattle over rough ground (the suspension moving fast), a nod under hard braking.
/// Each raises a level that dies away within a fraction of a second; the camera adds the
/// resulting offset and tilt to its pose, never to the path it follows. Its wobble is a sum of
/// sines of its own running time, so headless runs repeat it frame for frame. Below the
/// thresholds (steady driving on a smooth road) the level stays exactly nothing.
/// </summary>
public sealed class CameraShake
{
    /// <summary>A knock that changes the vehicle's speed by less than this (m/s) shakes nothing.</summary>
    public const float ImpactThreshold = 1.2f;

    /// <summary>Suspension moving slower than this (m/s, the fastest wheel) shakes nothing.</summary>
    public const float TravelThreshold = 0.8f;

    /// <summary>Braking that slows the vehicle by less than this (m/s²) shakes nothing.</summary>
    public const float BrakeThreshold = 5f;

    /// <summary>Seconds in which the level falls to a third.</summary>
    public const float DecaySeconds = 0.15f;

    /// <summary>The camera's offset at full level, metres (the cab view takes less: <see cref="CabShare"/>).</summary>
    public const float MaxOffset = 0.16f;

    /// <summary>The camera's tilt at full level, radians.</summary>
    public const float MaxTilt = 0.012f;

    public const float CabShare = 0.35f;

    /// <summary>
    /// Seconds of game time after the camera takes a vehicle (a level's start, a switch, a
    /// respawn) in which nothing shakes it: the vehicle settling onto its wheels is no bump.
    /// </summary>
    public const float SettleSeconds = 0.5f;

    private const int MaxWheels = 16;
    private const float Silent = 0.002f;

    private readonly float[] lastCompression = new float[MaxWheels];
    private VehicleController? vehicle;
    private bool primed;
    private float lastForwardSpeed;
    private float clock;
    private float settling;

    /// <summary>Off, the camera never shakes: the level stays nothing whatever the vehicle meets.</summary>
    public bool Enabled { get; set; }

    /// <summary>How hard the camera shakes now, 0 to 1.</summary>
    public float Level { get; private set; }

    /// <summary>Starts over on <paramref name="followed"/>: nothing it did before shakes the camera.</summary>
    public void Follow(VehicleController? followed)
    {
        vehicle = followed;
        primed = false;
        settling = SettleSeconds;
        Level = 0f;
    }

    /// <summary>
    /// One frame: <paramref name="seconds"/> of the camera's own time (for the decay and the
    /// wobble), <paramref name="gameSeconds"/> of the game's (for the vehicle's movement), and
    /// the hardest knock the vehicle took since the last frame.
    /// </summary>
    public void Advance(float seconds, float gameSeconds, float knock)
    {
        clock += seconds;
        if (clock > 1000f)
        {
            // Kept short so the wobble's phases keep their precision.
            clock -= 1000f;
        }
        Level *= MathF.Exp(-seconds / DecaySeconds);
        var wanted = Wanted(gameSeconds, knock);
        Level = Enabled ? MathF.Min(1f, MathF.Max(Level, wanted)) : 0f;
        if (Level < Silent)
        {
            Level = 0f;
        }
    }

    /// <summary>Where the camera stands once shaken: <paramref name="position"/> moved in the frame of <paramref name="rotation"/>.</summary>
    public Vector3 Shaken(Vector3 position, Quaternion rotation, bool cab)
    {
        if (Level == 0f)
        {
            return position;
        }
        var reach = Level * MaxOffset * (cab ? CabShare : 1f);
        var local = new Vector3(
            Wobble(19.1f, 0.3f) * 0.6f,
            Wobble(23.7f, 1.7f),
            Wobble(13.3f, 2.9f) * 0.3f) * reach;
        return position + Vector3.Transform(local, rotation);
    }

    /// <summary>How the camera turns once shaken: a little pitch and yaw over <paramref name="rotation"/>.</summary>
    public Quaternion Shaken(Quaternion rotation)
    {
        if (Level == 0f)
        {
            return rotation;
        }
        var tilt = Level * MaxTilt;
        var jolt = Quaternion.CreateFromYawPitchRoll(Wobble(17.9f, 0.9f) * tilt * 0.6f, Wobble(21.3f, 2.2f) * tilt, 0f);
        return Quaternion.Concatenate(jolt, rotation);
    }

    /// <summary>The level the vehicle's doings ask for this frame, before the decay.</summary>
    private float Wanted(float gameSeconds, float knock)
    {
        var settled = settling <= 0f;
        settling -= gameSeconds;
        var wanted = settled && knock > ImpactThreshold ? (knock - ImpactThreshold) * 0.35f : 0f;
        if (vehicle is null || vehicle.IsDestroyed)
        {
            return wanted;
        }
        var wheels = vehicle.Wheels;
        var count = Math.Min(wheels.Count, MaxWheels);
        var forward = vehicle.ForwardSpeed;
        if (settled && primed && gameSeconds > 1e-4f)
        {
            var travel = 0f;
            for (var i = 0; i < count; i++)
            {
                travel = MathF.Max(travel, MathF.Abs(wheels[i].Compression - lastCompression[i]) / gameSeconds);
            }
            if (travel > TravelThreshold)
            {
                wanted = MathF.Max(wanted, (travel - TravelThreshold) * 0.25f);
            }
            var slowing = (MathF.Abs(lastForwardSpeed) - MathF.Abs(forward)) / gameSeconds;
            if ((vehicle.Brake > 0.3f || vehicle.Input.Handbrake) && slowing > BrakeThreshold)
            {
                wanted = MathF.Max(wanted, (slowing - BrakeThreshold) * 0.05f);
            }
        }
        for (var i = 0; i < count; i++)
        {
            lastCompression[i] = wheels[i].Compression;
        }
        lastForwardSpeed = forward;
        primed = true;
        return wanted;
    }

    private float Wobble(float hertz, float phase) => MathF.Sin(clock * hertz * MathF.Tau + phase);
}
