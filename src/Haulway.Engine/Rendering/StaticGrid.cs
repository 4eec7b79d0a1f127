using System.Numerics;

namespace Haulway.Engine.Rendering;

/// <summary>
/// Static renderers in a flat grid over the ground (x and z), each filed in the cell under the
/// centre of its world bounds, so a frame visits only the cells around the eye instead of every
/// renderer of a city. A cell keeps the box around its members, so a whole cell behind the camera
/// or past the draw distance is skipped in one test.
/// </summary>
public sealed class StaticGrid
{
    /// <summary>About one world-builder cell: a few renderers (one a material) a cell.</summary>
    public const float DefaultCellSize = 64f;

    private readonly Dictionary<(int X, int Z), Cell> cells = new();
    private readonly Dictionary<MeshRenderer, Member> members = new(ReferenceEqualityComparer.Instance);
    private int minX = int.MaxValue;
    private int maxX = int.MinValue;
    private int minZ = int.MaxValue;
    private int maxZ = int.MinValue;
    // How far any member's bounds reach past its own cell: the query widens its cell range by it.
    private float overhang;
    private int resistant;

    public StaticGrid(float cellSize = DefaultCellSize)
    {
        if (!(cellSize > 0f) || float.IsInfinity(cellSize))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "a grid cell must be a positive number of metres wide");
        }
        CellSize = cellSize;
    }

    public float CellSize { get; }

    /// <summary>Renderers indexed.</summary>
    public int Count => members.Count;

    /// <summary>Cells holding at least one renderer.</summary>
    public int CellCount => cells.Count;

    public bool Contains(MeshRenderer renderer) => members.ContainsKey(renderer);

    /// <summary>The cell a renderer is filed in, by its column along x and row along z.</summary>
    public (int X, int Z) CellOf(MeshRenderer renderer) =>
        members.TryGetValue(renderer, out var member) ? member.Key : throw new KeyNotFoundException("the renderer is not in the static index");

    /// <summary>The cell under a point of the ground.</summary>
    public (int X, int Z) CellAt(Vector3 point) => ((int)MathF.Floor(point.X / CellSize), (int)MathF.Floor(point.Z / CellSize));

    /// <summary>Files <paramref name="renderer"/> by <paramref name="bounds"/> (its world box); re-adding moves it.</summary>
    public void Add(MeshRenderer renderer, Bounds bounds)
    {
        if (bounds.IsEmpty)
        {
            throw new ArgumentException("a static renderer needs the box of a mesh to be filed by", nameof(bounds));
        }
        Remove(renderer);
        var key = CellAt(bounds.Center);
        if (!cells.TryGetValue(key, out var cell))
        {
            cell = new Cell();
            cells[key] = cell;
        }
        var fogResistant = renderer.Material is { FogResistance: > 0f };
        members[renderer] = new Member(key, cell.Entries.Count);
        cell.Entries.Add(new Entry(renderer, bounds, fogResistant));
        cell.Bounds = cell.Bounds.Encapsulate(bounds);
        if (fogResistant)
        {
            cell.Resistant++;
            resistant++;
        }
        minX = Math.Min(minX, key.X);
        maxX = Math.Max(maxX, key.X);
        minZ = Math.Min(minZ, key.Z);
        maxZ = Math.Max(maxZ, key.Z);
        var cellMinX = key.X * CellSize;
        var cellMinZ = key.Z * CellSize;
        overhang = MathF.Max(overhang, MathF.Max(
            MathF.Max(cellMinX - bounds.Min.X, bounds.Max.X - (cellMinX + CellSize)),
            MathF.Max(cellMinZ - bounds.Min.Z, bounds.Max.Z - (cellMinZ + CellSize))));
    }

    /// <summary>Takes <paramref name="renderer"/> out of the index; false when it was not in it.</summary>
    public bool Remove(MeshRenderer renderer)
    {
        if (!members.Remove(renderer, out var member))
        {
            return false;
        }
        var cell = cells[member.Key];
        var entries = cell.Entries;
        if (entries[member.Slot].FogResistant)
        {
            cell.Resistant--;
            resistant--;
        }
        var last = entries.Count - 1;
        if (member.Slot != last)
        {
            entries[member.Slot] = entries[last];
            members[entries[last].Renderer] = new Member(member.Key, member.Slot);
        }
        entries.RemoveAt(last);
        if (entries.Count == 0)
        {
            cells.Remove(member.Key);
            return true;
        }
        var box = Bounds.Empty;
        for (var i = 0; i < entries.Count; i++)
        {
            box = box.Encapsulate(entries[i].Bounds);
        }
        cell.Bounds = box;
        return true;
    }

    /// <summary>
    /// Adds to <paramref name="into"/> every renderer whose box is in <paramref name="frustum"/> and
    /// nearer than <paramref name="drawDistance"/> (the fog's end: past it a surface is the fog's
    /// colour), or nearer than <paramref name="clipDistance"/> for materials that resist fog. Each
    /// comes with its far mesh when its nearest point is at least <paramref name="farMeshDistance"/>
    /// away and it has one, or at least its <see cref="MeshRenderer.FarMeshError"/> times
    /// <paramref name="distancePerError"/> when that is nearer (the distance at which a metre of
    /// error looks as small as the renderer allows; 0 leaves every far mesh to its far distance).
    /// Allocates nothing once the list has grown to the view.
    /// </summary>
    public void Query(in Frustum frustum, Vector3 eye, float drawDistance, float clipDistance, float farMeshDistance, StaticDrawList into, float distancePerError = 0f)
    {
        if (cells.Count == 0)
        {
            return;
        }
        clipDistance = MathF.Max(drawDistance, clipDistance);
        var reach = (resistant > 0 ? clipDistance : drawDistance) + overhang;
        var x0 = Math.Max(minX, (int)MathF.Floor((eye.X - reach) / CellSize));
        var x1 = Math.Min(maxX, (int)MathF.Floor((eye.X + reach) / CellSize));
        var z0 = Math.Max(minZ, (int)MathF.Floor((eye.Z - reach) / CellSize));
        var z1 = Math.Min(maxZ, (int)MathF.Floor((eye.Z + reach) / CellSize));
        var draw2 = drawDistance * drawDistance;
        var clip2 = clipDistance * clipDistance;
        var far2 = farMeshDistance * farMeshDistance;
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (!cells.TryGetValue((x, z), out var cell))
                {
                    continue;
                }
                var cellLimit = cell.Resistant > 0 ? clip2 : draw2;
                if (NearestDistanceSquared(eye, cell.Bounds) > cellLimit || !frustum.Intersects(cell.Bounds))
                {
                    continue;
                }
                var entries = cell.Entries;
                for (var i = 0; i < entries.Count; i++)
                {
                    var entry = entries[i];
                    var distance = NearestDistanceSquared(eye, entry.Bounds);
                    if (distance > (entry.FogResistant ? clip2 : draw2) || !frustum.Intersects(entry.Bounds))
                    {
                        continue;
                    }
                    var renderer = entry.Renderer;
                    var switchAt = renderer.FarMeshError * distancePerError;
                    var farFrom = distancePerError > 0f && switchAt < farMeshDistance ? switchAt * switchAt : far2;
                    var mesh = distance >= farFrom && renderer.FarMesh is { VertexCount: > 0 } far ? far : renderer.Mesh;
                    if (mesh is { VertexCount: > 0 })
                    {
                        into.Add(renderer, mesh, entry.Bounds, distance);
                    }
                }
            }
        }
    }

    /// <summary>Every indexed renderer, in no particular order (for uploads and checks, not per frame).</summary>
    public IEnumerable<MeshRenderer> All => members.Keys;

    /// <summary>The squared distance from <paramref name="point"/> to the nearest point of <paramref name="box"/>.</summary>
    public static float NearestDistanceSquared(Vector3 point, Bounds box) =>
        Vector3.DistanceSquared(point, Vector3.Clamp(point, box.Min, box.Max));

    private readonly record struct Member((int X, int Z) Key, int Slot);

    private readonly record struct Entry(MeshRenderer Renderer, Bounds Bounds, bool FogResistant);

    private sealed class Cell
    {
        public readonly List<Entry> Entries = new();
        public Bounds Bounds = Bounds.Empty;
        public int Resistant;
    }
}
