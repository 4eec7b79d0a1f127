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
/// </remarks>
public sealed class Mesh
{
    /// <summary>The most vertices 16-bit indices can address.</summary>
    public const int MaxVertices = 65_535;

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
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        RecalculateBounds();
    }

    public string Name { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Color32[] Colors { get; }

    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>The box around every vertex, in the mesh's own frame.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Counts edits, so a renderer knows its GPU copy is stale.</summary>
    public int Version { get; private set; }

    /// <summary>Tells renderers the arrays were edited in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    private void RecalculateBounds()
    {
        var bounds = Bounds.Empty;
        foreach (var p in Positions)
        {
            bounds = bounds.Encapsulate(p);
        }
        Bounds = bounds;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
