using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Game.Content;

namespace Haulway.Game.World.Build;

/// <summary>
/// A world built as plain data, ready to become objects: the levelled ground, the road graph, the
/// static cells with their meshes and solid shapes, and the objects of their own (gates, water).
/// Made off the main thread by <see cref="WorldBuild.Prepare"/>; read-only afterwards, so one can be
/// cached and instantiated again.
/// </summary>
public sealed class BuiltWorld
{
    private readonly Dictionary<string, PlaceDefinition> places;

    internal BuiltWorld(WorldDefinition definition, WorldGround ground, RoadLayout layout, RoadGraph roads, List<BuiltCell> cells, List<BuiltObject> objects)
    {
        Definition = definition;
        Ground = ground;
        Layout = layout;
        Roads = roads;
        Cells = cells;
        Objects = objects;
        places = new Dictionary<string, PlaceDefinition>(StringComparer.Ordinal);
        foreach (var place in definition.Places)
        {
            places[place.Name] = place;
        }
    }

    public WorldDefinition Definition { get; }

    public WorldGround Ground { get; }

    public Heightfield Field => Ground.Field;

    public RoadLayout Layout { get; }

    /// <summary>The road network as junctions and roads, each road's centre line at the road's height.</summary>
    public RoadGraph Roads { get; }

    public IReadOnlyList<BuiltCell> Cells { get; }

    /// <summary>The ground's own collision data (see <see cref="TerrainCollision"/>).</summary>
    public ColliderShape? GroundCollider { get; init; }

    public IReadOnlyList<BuiltObject> Objects { get; }

    /// <summary>The ground's height under (x, z).</summary>
    public float Height(float x, float z) => Ground.Height(x, z);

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
        var best = float.MaxValue;
        foreach (var edge in Roads.Edges)
        {
            best = MathF.Min(best, edge.Path.Closest(point).Distance - edge.Width * 0.5f);
        }
        for (var n = 0; n < Layout.Nodes.Count; n++)
        {
            var pad = Layout.PadRadius(n);
            if (pad > 0f)
            {
                best = MathF.Min(best, Vector2.Distance(Layout.Nodes[n].At, new Vector2(point.X, point.Z)) - pad);
            }
        }
        return best;
    }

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
