using Haulway.Engine.Rendering;

namespace Haulway.Game.World.Build;

/// <summary>
/// One square cell of the world's static geometry: its merged meshes by material, its solid shapes,
/// and the range of height-grid cells its ground covers.
/// </summary>
public sealed class BuiltCell
{
    public BuiltCell(int x, int z, int groundI0, int groundJ0, int groundI1, int groundJ1)
    {
        X = x;
        Z = z;
        GroundI0 = groundI0;
        GroundJ0 = groundJ0;
        GroundI1 = groundI1;
        GroundJ1 = groundJ1;
    }

    public int X { get; }

    public int Z { get; }

    /// <summary>Height-grid cells [I0, I1) × [J0, J1) under this cell.</summary>
    public int GroundI0 { get; }

    public int GroundJ0 { get; }

    public int GroundI1 { get; }

    public int GroundJ1 { get; }

    public List<CellMesh> Meshes { get; } = new();

    public List<ColliderShape> Colliders { get; } = new();

    /// <summary>A box round each drawn part of the cell's scenery, for the camera to keep out of.</summary>
    public List<Cameras.CameraBox> ViewBoxes { get; } = new();

    public string Name => "Cell " + X + "," + Z;

    /// <summary>The world-space box around everything drawn in the cell.</summary>
    public Bounds Bounds
    {
        get
        {
            var bounds = Bounds.Empty;
            foreach (var mesh in Meshes)
            {
                bounds = bounds.Encapsulate(mesh.Mesh.Bounds);
            }
            return bounds;
        }
    }
}
