using Jitter2.Collision.Shapes;

namespace Haulway.Engine.Physics;

/// <summary>A triangle of a terrain patch; it knows its patch, so that it touches only the body the patch follows.</summary>
internal sealed class TerrainTriangle : TriangleShape
{
    public TerrainTriangle(TriangleMesh mesh, int index, TerrainPatch patch)
        : base(mesh, index)
    {
        Patch = patch;
    }

    public TerrainPatch Patch { get; }
}
