namespace Haulway.Engine.Vehicles;

/// <summary>
/// A vehicle's wheels: their axles, size, suspension and the share of the vehicle's weight the
/// front and the rear axles carry (which tunes each corner's springs).
/// </summary>
public sealed record WheelSetData
{
    public required float Radius { get; init; }

    /// <summary>Suspension travel, metres.</summary>
    public required float Suspension { get; init; }

    /// <summary>Ride frequency the springs are tuned to for the corner's load, Hz.</summary>
    public required float Frequency { get; init; }

    /// <summary>Anti-roll bar stiffness, N/m.</summary>
    public required float AntiRoll { get; init; }

    /// <summary>
    /// Roll damper rate, N·s/m: it resists the wheels of an axle moving apart, up one side and down
    /// the other, and leaves the body's bounce and pitch to the dampers. None by default.
    /// </summary>
    public float RollDamping { get; init; }

    /// <summary>Height of the wheels' mounts above the vehicle's origin (the ground at rest).</summary>
    public required float MountHeight { get; init; }

    /// <summary>How far each wheel sits out from the middle, metres.</summary>
    public required float HalfTrack { get; init; }

    /// <summary>The share of the vehicle's weight the front axles' wheels carry between them.</summary>
    public required float FrontShare { get; init; }

    /// <summary>The share of the vehicle's weight the rear axles' wheels carry between them.</summary>
    public required float RearShare { get; init; }

    /// <summary>The axles, front first as they are built.</summary>
    public required IReadOnlyList<AxleData> Axles { get; init; }

    /// <summary>The mass one wheel at <paramref name="z"/> carries of a vehicle of <paramref name="mass"/> kilograms.</summary>
    public float CornerMass(float mass, float z) =>
        z > 0f ? mass * FrontShare / Count(front: true) : mass * RearShare / Count(front: false);

    private float Count(bool front)
    {
        var wheels = 0;
        for (var i = 0; i < Axles.Count; i++)
        {
            wheels += Axles[i].Z > 0f == front ? 2 : 0;
        }
        return wheels;
    }
}
