namespace Haulway.Engine.Vehicles;

/// <summary>Steering lock and how it narrows and slows with speed; angles in degrees, speeds in m/s.</summary>
public sealed record SteeringData
{
    /// <summary>Full lock at a standstill.</summary>
    public required float Lock { get; init; }

    /// <summary>The least full lock at any speed.</summary>
    public required float HighSpeedLock { get; init; }

    /// <summary>Speed at which full lock has halved.</summary>
    public required float FadeSpeed { get; init; }

    /// <summary>How fast the road wheels turn at a standstill, degrees per second.</summary>
    public required float Rate { get; init; }

    /// <summary>How fast they turn at <see cref="HighSpeedRateSpeed"/> and beyond.</summary>
    public required float HighSpeedRate { get; init; }

    public required float HighSpeedRateSpeed { get; init; }

    /// <summary>How much faster than they turn in the wheels come back.</summary>
    public required float ReturnFactor { get; init; }
}
