namespace Haulway.Engine.Vehicles;

/// <summary>An automatic gearbox: forward ratios (first gear first), reverse, final drive and shift points.</summary>
public sealed record GearboxData
{
    public required float[] Ratios { get; init; }

    public required float Reverse { get; init; }

    public required float FinalDrive { get; init; }

    public required float ShiftUpRpm { get; init; }

    public required float ShiftDownRpm { get; init; }

    /// <summary>Seconds a gear change cuts the drive.</summary>
    public required float ShiftGap { get; init; }
}
