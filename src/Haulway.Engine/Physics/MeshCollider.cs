using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Haulway.Engine.Physics;

/// <summary>
/// A static triangle mesh (terrain, roads, ramps). Always static, even under a rigid body.
/// </summary>
/// <remarks>
/// Triangles are one-sided: a triangle (a, b, c) faces where (b − a) × (c − a) points, so with y up
/// the ground triangle (0,0,0), (0,0,1), (1,0,0) faces up. A mirrored import reverses the order,
/// which <see cref="SetMesh"/> can undo with <c>flipWinding</c>.
/// </remarks>
public sealed class MeshCollider : StaticShapesCollider
{
    private Vector3[] vertices = [];
    private int[] indices = [];

    public IReadOnlyList<Vector3> Vertices => vertices;

    /// <summary>Three vertex indices per triangle.</summary>
    public IReadOnlyList<int> Indices => indices;

    public int TriangleCount => indices.Length / 3;

    internal override int ShapeCount => TriangleCount;

    /// <summary>Sets the mesh in the object's frame; the collider keeps its own copies.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> meshVertices, ReadOnlySpan<int> meshIndices, bool flipWinding = false)
    {
        if (meshIndices.Length % 3 != 0)
        {
            throw new ArgumentException("A triangle mesh needs three indices per triangle.", nameof(meshIndices));
        }
        vertices = meshVertices.ToArray();
        indices = meshIndices.ToArray();
        if (flipWinding)
        {
            for (var i = 0; i < indices.Length; i += 3)
            {
                (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
            }
        }
        MarkShapesSet();
    }

    /// <summary>The triangles with vertices baked and each triangle's neighbours found.</summary>
    internal override StaticShapeSource Source(Vector3 scale, Vector3 center) => new TriangleShapeSource(BuildMesh(scale, center));

    private TriangleMesh BuildMesh(Vector3 scale, Vector3 center)
    {
        var source = vertices;
        var baked = new JVector[source.Length];
        for (var i = 0; i < source.Length; i++)
        {
            baked[i] = ((source[i] + center) * scale).ToJitter();
        }
        return new TriangleMesh(baked, indices, true);
    }
}
