using System.Numerics;

namespace Haulway.Game.Content;

/// <summary>One level: where the truck starts and where it must reach, each a truck position [x, y, z] and a yaw.</summary>
public sealed record LevelDefinition
{
    public required int Number { get; init; }

    public required Vector3 Start { get; init; }

    public float StartYaw { get; init; }

    public required Vector3 Finish { get; init; }

    public float FinishYaw { get; init; }

    /// <summary>Seconds allowed; none for no limit.</summary>
    public float? TimeLimit { get; init; }
}
