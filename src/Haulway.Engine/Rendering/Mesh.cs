using System.Numerics;

namespace Haulway.Engine.Rendering;

/// <summary>
/// Triangles to draw: positions, normals and colours a vertex, and 16-bit indices three a triangle.
/// </summary>
/// <remarks>
/// Coordinates are the engine's (left-handed). A triangle's front is the side its
/// <c>Vector3.Cross(b - a, c - a)</c> points to, the same rule the physics meshes use. A mesh holds at
/// most <see cref="MaxVertices"/> vertices because its indices are 16-bit; <see cref="MeshBuilder"/>
/// splits bigger batches. A renderer uploads a mesh once and keeps the GPU copy until the mesh is no
/// longer drawn; call <see cref="MarkChanged"/> after editing the arrays in place.
/// A stored mesh (<see cref="Stored"/>) keeps its arrays in an <see cref="IMeshStore"/> and reads them
/// only when they are asked for, and <see cref="ReleaseArrays"/> lets them go again: a renderer that
/// has its GPU copy needs only the counts and the bounds, which every mesh keeps.
/// </remarks>
public sealed class Mesh
{
    /// <summary>The most vertices 16-bit indices can address.</summary>
    public const int MaxVertices = 65_535;

    // Set once (made stored, or moved to a store); read before the arrays are let go, so a reader that finds no arrays finds the store.
    private IMeshStore? store;
    private long storedAt;
    // Null while a stored mesh's arrays are not in memory; swapped whole, so a reader on another thread sees all four or none.
    private Arrays? arrays;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Color32[] colors, ushort[] indices)
    {
        if (positions.Length > MaxVertices)
        {
            throw new ArgumentException($"A mesh holds at most {MaxVertices} vertices; \"{name}\" has {positions.Length}.");
        }
        if (normals.Length != positions.Length || colors.Length != positions.Length)
        {
            throw new ArgumentException($"\"{name}\": every vertex needs a position, a normal and a colour.");
        }
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"\"{name}\": indices come three a triangle.");
        }
        foreach (var index in indices)
        {
            if (index >= positions.Length)
            {
                throw new ArgumentException($"\"{name}\": index {index} is past the last vertex.");
            }
        }
        Name = name;
        arrays = new Arrays(positions, normals, colors, indices);
        VertexCount = positions.Length;
        IndexCount = indices.Length;
        RecalculateBounds();
    }

    private Mesh(string name, int vertexCount, int indexCount, Bounds bounds, IMeshStore store, long at)
    {
        Name = name;
        VertexCount = vertexCount;
        IndexCount = indexCount;
        Bounds = bounds;
        this.store = store;
        storedAt = at;
    }

    /// <summary>
    /// A mesh whose arrays are kept in <paramref name="store"/> at <paramref name="at"/>, with the
    /// counts and bounds they were stored with; nothing is read until the arrays are asked for.
    /// </summary>
    public static Mesh Stored(string name, int vertexCount, int indexCount, Bounds bounds, IMeshStore store, long at)
    {
        if (vertexCount is < 0 or > MaxVertices || indexCount < 0 || indexCount % 3 != 0 || (vertexCount == 0) != bounds.IsEmpty)
        {
            throw new ArgumentException($"\"{name}\": a stored mesh of {vertexCount} vertices and {indexCount} indices cannot be.");
        }
        return new Mesh(name, vertexCount, indexCount, bounds, store, at);
    }

    public string Name { get; }

    public Vector3[] Positions => Held.Positions;

    public Vector3[] Normals => Held.Normals;

    public Color32[] Colors => Held.Colors;

    public ushort[] Indices => Held.Indices;

    public int VertexCount { get; }

    public int IndexCount { get; }

    public int TriangleCount => IndexCount / 3;

    /// <summary>True when the arrays can be let go and read again (<see cref="ReleaseArrays"/>).</summary>
    public bool IsStored => Volatile.Read(ref store) is not null;

    /// <summary>True while the arrays are in managed memory.</summary>
    public bool HoldsArrays => Volatile.Read(ref arrays) is not null;

    /// <summary>Bytes of managed memory the arrays take while held.</summary>
    public long ArrayBytes => !HoldsArrays ? 0 : VertexCount * (12L + 12L + 4L) + IndexCount * 2L;

    /// <summary>
    /// Lets a stored mesh's arrays go (they are read again when next asked for); a mesh with no
    /// store keeps them, as nothing could make them again.
    /// </summary>
    public void ReleaseArrays()
    {
        if (Volatile.Read(ref store) is not null)
        {
            Volatile.Write(ref arrays, null);
        }
    }

    /// <summary>
    /// Tells a mesh held in memory that <paramref name="at"/> in <paramref name="to"/> now holds the
    /// same arrays (a freshly built world just written to disk), and lets its own go. Safe while
    /// another thread reads or uploads the mesh; once only.
    /// </summary>
    public void MoveToStore(IMeshStore to, long at)
    {
        if (Volatile.Read(ref store) is not null)
        {
            throw new InvalidOperationException($"\"{Name}\" is stored already.");
        }
        storedAt = at;
        Volatile.Write(ref store, to);
        Volatile.Write(ref arrays, null);
    }

    /// <summary>
    /// Copies the arrays into spans of exactly <see cref="VertexCount"/> and <see cref="IndexCount"/>:
    /// from memory when held, else straight from the store, so an upload of a stored mesh allocates nothing.
    /// </summary>
    public void CopyTo(Span<Vector3> positions, Span<Vector3> normals, Span<Color32> colors, Span<ushort> indices)
    {
        if (Volatile.Read(ref arrays) is { } held)
        {
            held.Positions.CopyTo(positions);
            held.Normals.CopyTo(normals);
            held.Colors.CopyTo(colors);
            held.Indices.CopyTo(indices);
            return;
        }
        Volatile.Read(ref store)!.Read(storedAt, positions, normals, colors, indices);
    }

    private Arrays Held
    {
        get
        {
            if (Volatile.Read(ref arrays) is { } held)
            {
                return held;
            }
            var read = new Arrays(new Vector3[VertexCount], new Vector3[VertexCount], new Color32[VertexCount], new ushort[IndexCount]);
            Volatile.Read(ref store)!.Read(storedAt, read.Positions, read.Normals, read.Colors, read.Indices);
            Volatile.Write(ref arrays, read);
            return read;
        }
    }

    /// <summary>The box around every vertex, in the mesh's own frame.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Counts edits, so a renderer knows its GPU copy is stale.</summary>
    public int Version { get; private set; }

    /// <summary>Tells renderers the arrays were edited in place.</summary>
    public void MarkChanged()
    {
        if (store is not null)
        {
            throw new InvalidOperationException($"\"{Name}\" is a stored mesh: its arrays are read-only.");
        }
        RecalculateBounds();
        Version++;
    }

    private void RecalculateBounds()
    {
        var bounds = Bounds.Empty;
        foreach (var p in Held.Positions)
        {
            bounds = bounds.Encapsulate(p);
        }
        Bounds = bounds;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    private sealed record Arrays(Vector3[] Positions, Vector3[] Normals, Color32[] Colors, ushort[] Indices);
}
