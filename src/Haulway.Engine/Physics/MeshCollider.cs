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
        MeshVersion++;
        MarkShapeChanged();
    }

    /// <summary>True when the last registration adopted the static body made before the wake.</summary>
    internal bool BuiltAhead { get; set; }

    /// <summary>The static body made before the wake (<see cref="StaticMeshPreparation"/>), until registration adopts or drops it.</summary>
    internal StaticBodyAhead? Ahead { get; set; }

    /// <summary>Counts the meshes set, so a mesh built ahead for an older one is never used.</summary>
    internal int MeshVersion { get; private set; }

    internal override RigidBodyShape? CreateShape() => null;

    /// <summary>The triangles in the object's unscaled frame (scale and centre baked in), or null when empty.</summary>
    internal IEnumerable<TriangleShape>? CreateTriangles(Vector3 scale)
    {
        if (indices.Length == 0)
        {
            return null;
        }
        return TriangleShape.CreateAllShapes(BuildMesh(scale, Center));
    }

    /// <summary>
    /// The simulation's mesh for <paramref name="scale"/>: vertices baked and each triangle's
    /// neighbours found, the costly part of a big mesh. Reads only the mesh, so a worker may run it.
    /// </summary>
    internal TriangleMesh BuildMesh(Vector3 scale, Vector3 center)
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
