namespace Haulway.Engine.Vehicles;

/// <summary>An engine's torque curve, rev range, engine braking and the speed limiters.</summary>
public sealed record EngineData
{
    /// <summary>Peak torque, N·m.</summary>
    public required float MaxTorque { get; init; }

    public required float IdleRpm { get; init; }

    public required float PeakTorqueRpm { get; init; }

    /// <summary>The rev limit.</summary>
    public required float MaxRpm { get; init; }

    /// <summary>Engine speed the clutch holds moving off at full throttle.</summary>
    public required float LaunchRpm { get; init; }

    /// <summary>Closed-throttle drag at the rev limit, N·m.</summary>
    public required float BrakeTorque { get; init; }

    public required float SpeedLimitKmh { get; init; }

    public required float ReverseSpeedLimitKmh { get; init; }
}
