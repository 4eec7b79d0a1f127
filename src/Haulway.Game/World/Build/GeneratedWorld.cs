using Haulway.Engine.Physics;

namespace Haulway.Game.World.Build;

/// <summary>What an <see cref="IWorldGenerator"/> hands back beside the cells it filled.</summary>
public sealed class GeneratedWorld
{
    /// <summary>The ground's heights; the height-grid collider reads it as it is.</summary>
    public required Heightfield Field { get; init; }

    public required RoadGraph Roads { get; init; }

    /// <summary>Metres from (x, z) to the nearest edge of drivable surface, negative on it.</summary>
    public required Func<float, float, float> RoadDistance { get; init; }

    /// <summary>
    /// The ground's collision data when it is not the height grid itself (a triangle mesh); with
    /// <see cref="SolidGround"/> false the generator's own objects are the ground.
    /// </summary>
    public ColliderShape? GroundCollider { get; init; }

    /// <summary>False where the ground is the generator's own objects (slabs round a pool), not the height grid.</summary>
    public bool SolidGround { get; init; } = true;

    /// <summary>Unseen walls round the bounds, as every world has but a small ground that simply ends.</summary>
    public bool Fenced { get; init; } = true;

    /// <summary>Objects of their own (the harbour's sea); the cells' static boxes become one mesh object by themselves.</summary>
    public List<BuiltObject> Objects { get; init; } = [];

    /// <summary>The generator's own layout (streets, blocks), for its routes; see <see cref="BuiltWorld.Laid{T}"/>.</summary>
    public object? Layout { get; init; }

    public int BuildingCount { get; init; }

    /// <summary>Milliseconds from the start of the make to the end of each stage.</summary>
    public List<(string Stage, double Milliseconds)> Stages { get; init; } = [];
}
