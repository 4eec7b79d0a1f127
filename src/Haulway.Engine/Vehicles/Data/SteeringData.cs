namespace Haulway.Engine.Vehicles;

/// <summary>Steering lock and how it narrows and slows with speed; angles in degrees, speeds in m/s.</summary>
public sealed record SteeringData
{
    /// <summary>Full lock at a standstill.</summary>
    public required float Lock { get; init; }

    /// <summary>
    /// The sideways acceleration, in g, that full lock asks for at speed: the lock narrows with the
    /// square of the speed to keep to it.
    /// </summary>
    public required float LateralG { get; init; }

    /// <summary>How fast the road wheels turn at a standstill, degrees per second.</summary>
    public required float Rate { get; init; }

    /// <summary>How fast they turn at <see cref="HighSpeedRateSpeed"/> and beyond.</summary>
    public required float HighSpeedRate { get; init; }

    public required float HighSpeedRateSpeed { get; init; }

    /// <summary>How much faster than they turn in the wheels come back.</summary>
    public required float ReturnFactor { get; init; }
}
