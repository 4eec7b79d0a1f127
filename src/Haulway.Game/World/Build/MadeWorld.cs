using Haulway.Engine.Physics;

namespace Haulway.Game.World.Build;

/// <summary>What an <see cref="IWorldMaker"/> hands back beside the cells it filled.</summary>
public sealed class MadeWorld
{
    /// <summary>The ground's heights; the height-grid collider reads it as it is.</summary>
    public required Heightfield Field { get; init; }

    public required RoadGraph Roads { get; init; }

    /// <summary>Metres from (x, z) to the nearest edge of drivable surface, negative on it.</summary>
    public required Func<float, float, float> RoadDistance { get; init; }

    /// <summary>Objects of their own (the harbour's sea); the cells' static boxes become one mesh object by themselves.</summary>
    public List<BuiltObject> Objects { get; init; } = [];

    /// <summary>The generator's own layout (streets, blocks), for its routes; see <see cref="BuiltWorld.Laid{T}"/>.</summary>
    public object? Layout { get; init; }

    public int BuildingCount { get; init; }

    /// <summary>Milliseconds from the start of the make to the end of each stage.</summary>
    public List<(string Stage, double Milliseconds)> Stages { get; init; } = [];
}
