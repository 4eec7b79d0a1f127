using Jitter2.Collision.Shapes;

namespace Haulway.Engine.Physics;

/// <summary>The triangles of a baked mesh, each its own shape.</summary>
internal sealed class TriangleShapeSource : StaticShapeSource
{
    private readonly TriangleMesh mesh;

    public TriangleShapeSource(TriangleMesh mesh) => this.mesh = mesh;

    public override int Count => mesh.Indices.Length;

    public override RigidBodyShape Create(int index) => new TriangleShape(mesh, index);
}
