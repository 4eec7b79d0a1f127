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
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] indices = [];

    public IReadOnlyList<Vector3> Vertices => vertices;

    /// <summary>Three vertex indices per triangle.</summary>
    public IReadOnlyList<int> Indices => indices;

    public int TriangleCount => indices.Length / 3;

    internal override bool AlwaysStatic => true;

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
        MarkShapeChanged();
    }

    internal override RigidBodyShape? CreateShape() => null;

    /// <summary>The triangles in the object's unscaled frame (scale and centre baked in), or null when empty.</summary>
    internal IEnumerable<TriangleShape>? CreateTriangles(Vector3 scale)
    {
        if (indices.Length == 0)
        {
            return null;
        }
        var baked = new JVector[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            baked[i] = ((vertices[i] + Center) * scale).ToJitter();
        }
        var mesh = new TriangleMesh(baked, indices, true);
        return TriangleShape.CreateAllShapes(mesh);
    }
}
