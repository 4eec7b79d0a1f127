using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;
using Haulway.Game.Content;

namespace Haulway.Game.World.Build;

/// <summary>
/// A world built as plain data, ready to become objects: the ground's height grid, the road graph,
/// the static cells with their meshes and solid shapes, and the objects of their own (gates, water,
/// edges). Made off the main thread by <see cref="WorldBuild.Prepare"/>, the same for an authored
/// world and a generated one; read-only afterwards, so one is kept by the runtime's prepared-data
/// cache under its world's key and instantiated again.
/// </summary>
public sealed class BuiltWorld : IPreparedSize
{
    private readonly Dictionary<string, PlaceDefinition> places;
    private readonly Func<float, float, float>? roadDistance;
    private int settled;

    /// <summary>
    /// Allocated by a build, above which its first instantiation hands the spent lists back: the
    /// city's build allocates about 350 MB, the rural world's about 90, the harbour's 45. Judged by
    /// the build's own allocation, not the heap's size at the time, which a collection the build
    /// happened to trigger would hide while the memory stays committed.
    /// </summary>
    private const long SettleBytes = 256L * 1024 * 1024;

    internal BuiltWorld(WorldDefinition definition, Heightfield field, RoadGraph roads, IReadOnlyList<BuiltCell> cells, IReadOnlyList<BuiltObject> objects,
        Func<float, float, float>? roadDistance)
    {
        Definition = definition;
        Field = field;
        Roads = roads;
        Cells = cells;
        Objects = objects;
        this.roadDistance = roadDistance;
        places = new Dictionary<string, PlaceDefinition>(StringComparer.Ordinal);
        foreach (var place in definition.Places)
        {
            places[place.Name] = place;
        }
    }

    public WorldDefinition Definition { get; }

    /// <summary>The authored world's ground with its colours and road distances; null for a generated world.</summary>
    public WorldGround? Ground { get; init; }

    public Heightfield Field { get; }

    /// <summary>The authored world's laid roads; null for a generated world (its layout is <see cref="Laid{T}"/>).</summary>
    public RoadLayout? Layout { get; init; }

    /// <summary>What a generator laid the world from (the city's streets and blocks), null for an authored world.</summary>
    public object? Generated { get; init; }

    /// <summary>How many buildings the world has where a generator counted them.</summary>
    public int BuildingCount { get; init; }

    /// <summary>Milliseconds the prepare took, and from its start to the end of each stage.</summary>
    public double BuildMilliseconds { get; init; }

    /// <summary>Managed bytes the build allocated (on every thread of the process meanwhile): what a cold build leaves behind.</summary>
    public long BuildAllocatedBytes { get; init; }

    public IReadOnlyList<(string Stage, double Milliseconds)> Stages { get; init; } = [];

    /// <summary>True when the meshes and shapes were read from a stored copy rather than built.</summary>
    public bool FromStore { get; init; }

    /// <summary>The road network as junctions and roads, each road's centre line at the road's height.</summary>
    public RoadGraph Roads { get; }

    public IReadOnlyList<BuiltCell> Cells { get; }

    /// <summary>False where the ground is objects of the world's own (the test ground's slabs), not the height grid.</summary>
    public bool SolidGround { get; init; } = true;

    /// <summary>The ground's own collision data (see <see cref="TerrainCollision"/>).</summary>
    public ColliderShape? GroundCollider { get; init; }

    public IReadOnlyList<BuiltObject> Objects { get; }

    /// <summary>
    /// Called as the world's objects are first made, on the main thread: when the heap is large
    /// (a city's build has just left its gathering lists behind) one compacting collection hands
    /// them back to the system before the renderer uploads the world. Without it the city's peak
    /// resident with a window is 460–500 MB, with it 385–391 MB; it takes about 40 ms, in a frame of
    /// its own behind the loading overlay rather than in one the menu draws while the world builds.
    /// </summary>
    internal void SettleOnce()
    {
        if (Interlocked.Exchange(ref settled, 1) == 0 && BuildAllocatedBytes > SettleBytes)
        {
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }

    /// <summary>The ground's height under (x, z).</summary>
    public float Height(float x, float z) => Field.SampleHeight(x, z);

    /// <summary>The generator's layout as a <typeparamref name="T"/>; throws when the world was not laid by one.</summary>
    public T Laid<T>() where T : class =>
        (Generated as T) ?? throw new InvalidOperationException($"World \"{Definition.Name}\" was not laid by a generator of {typeof(T).Name}.");

    /// <summary>The named place's point on the ground (or at its own height) and its yaw.</summary>
    public (Vector3 Position, float Yaw) Place(string name)
    {
        if (!places.TryGetValue(name, out var place))
        {
            throw new ArgumentException($"World \"{Definition.Name}\" has no place \"{name}\".", nameof(name));
        }
        return (new Vector3(place.At.X, place.Y ?? Height(place.At.X, place.At.Y), place.At.Y), place.Yaw);
    }

    /// <summary>Metres from (x, z) to the nearest edge of the paved network (negative on it): roads and junction pads.</summary>
    public float DistanceOffRoad(Vector3 point)
    {
        if (roadDistance is not null)
        {
            return roadDistance(point.X, point.Z);
        }
        var best = float.MaxValue;
        var edges = Roads.Edges;
        for (var i = 0; i < edges.Count; i++)
        {
            var edge = edges[i];
            best = MathF.Min(best, edge.Path.Closest(point).Distance - edge.Width * 0.5f);
        }
        if (Layout is not { } layout)
        {
            return best;
        }
        for (var n = 0; n < layout.Nodes.Count; n++)
        {
            var pad = layout.PadRadius(n);
            if (pad > 0f)
            {
                best = MathF.Min(best, Vector2.Distance(layout.Nodes[n].At, new Vector2(point.X, point.Z)) - pad);
            }
        }
        return best;
    }

    /// <summary>
    /// Managed bytes of its meshes' arrays held in memory (none for a stored world's meshes until
    /// asked for) and of its solid shapes: what keeping it costs the prepared-data cache's budget.
    /// </summary>
    public long HeldBytes
    {
        get
        {
            var bytes = GroundCollider is { } ground ? ShapeBytes(ground) : 0L;
            foreach (var cell in Cells)
            {
                foreach (var mesh in cell.Meshes)
                {
                    bytes += mesh.Mesh.ArrayBytes + (mesh.Far?.ArrayBytes ?? 0);
                }
                foreach (var shape in cell.Colliders)
                {
                    bytes += ShapeBytes(shape);
                }
            }
            foreach (var built in Objects)
            {
                bytes += built.Mesh.ArrayBytes;
                foreach (var shape in built.Colliders)
                {
                    bytes += ShapeBytes(shape);
                }
            }
            return bytes;
        }
    }

    private static long ShapeBytes(ColliderShape shape) =>
        (shape.Points.Length + shape.Vertices.Length) * 12L + shape.Indices.Length * 4L + shape.Boxes.Length * (long)System.Runtime.CompilerServices.Unsafe.SizeOf<BoxPart>();

    public int TriangleCount
    {
        get
        {
            var count = 0;
            foreach (var cell in Cells)
            {
                foreach (var mesh in cell.Meshes)
                {
                    count += mesh.Mesh.TriangleCount;
                }
            }
            return count;
        }
    }
}
