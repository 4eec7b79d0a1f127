using System.Numerics;
using Haulway.Engine.Rendering;

namespace Haulway.Game.World.Build;

/// <summary>
/// Builds a <see cref="Piece"/> from parts: solid parts give both triangles and a collider box
/// around exactly those triangles, decoration gives only triangles. So a piece's mesh and its
/// collider come from the same shapes and cannot drift apart.
/// </summary>
public sealed class PieceParts
{
    private readonly MeshBuilder mesh = new();
    private readonly MeshBuilder far = new();
    private readonly MeshBuilder glow = new();
    private readonly List<ColliderShape> colliders = new();
    private readonly List<Bounds> viewBoxes = new();

    /// <summary>Parts smaller than this every way are left out of the camera's boxes, metres.</summary>
    private const float SmallestViewBox = 0.4f;

    /// <summary>Adds a solid part: its triangles, and one box collider around them.</summary>
    public void Solid(Action<MeshBuilder> build, bool alsoFar = false)
    {
        var first = mesh.VertexCount;
        build(mesh);
        if (mesh.VertexCount == first)
        {
            return;
        }
        // The box round exactly the triangles just added, measured where they were written.
        colliders.Add(ColliderShape.BoxAround(mesh.BoundsFrom(first), default, 0f));
        View(first);
        if (alsoFar)
        {
            build(far);
        }
    }

    /// <summary>Adds a solid part drawn partly in the glow material: one box around its plain triangles, none for its glowing ones.</summary>
    public void Solid(Action<MeshBuilder, MeshBuilder> build)
    {
        var first = mesh.VertexCount;
        build(mesh, glow);
        if (mesh.VertexCount > first)
        {
            colliders.Add(ColliderShape.BoxAround(mesh.BoundsFrom(first), default, 0f));
            View(first);
        }
    }

    /// <summary>
    /// Adds a solid part whose box would stand well outside it (a round basin): its triangles, and
    /// the convex hull of exactly their points.
    /// </summary>
    public void SolidHull(Action<MeshBuilder> build)
    {
        var part = new MeshBuilder();
        build(part);
        if (part.VertexCount == 0)
        {
            return;
        }
        var drawn = part.BuildOne("hull");
        var first = mesh.VertexCount;
        mesh.AddMesh(drawn, Matrix4x4.Identity);
        View(first);
        colliders.Add(new ColliderShape { Kind = ColliderKind.Hull, Points = [.. drawn.Positions.Distinct()] });
    }

    /// <summary>Adds triangles with no collider (leaves, paint, windows).</summary>
    public void Decor(Action<MeshBuilder> build, bool alsoFar = false)
    {
        var first = mesh.VertexCount;
        build(mesh);
        View(first);
        if (alsoFar)
        {
            build(far);
        }
    }

    /// <summary>Adds triangles in the glow material, with no collider (a lit band, a beacon).</summary>
    public void Glow(Action<MeshBuilder> build) => build(glow);

    /// <summary>Adds triangles drawn only far away (a stand-in for the detail above).</summary>
    public void FarOnly(Action<MeshBuilder> build) => build(far);

    /// <summary>A collider of the caller's own (a hull).</summary>
    public void Collider(ColliderShape shape) => colliders.Add(shape);

    public Piece Build(string name) =>
        new(mesh.BuildOne(name), far.VertexCount > 0 ? far.BuildOne(name + " far") : null, colliders.ToArray())
        {
            Glow = glow.VertexCount > 0 ? glow.BuildOne(name + " glow") : null,
            ViewBoxes = viewBoxes.ToArray(),
        };

    /// <summary>Keeps the box round the triangles written since <paramref name="first"/> as one of the camera's.</summary>
    private void View(int first)
    {
        if (mesh.VertexCount == first)
        {
            return;
        }
        var box = mesh.BoundsFrom(first);
        var size = box.Size;
        if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) >= SmallestViewBox)
        {
            viewBoxes.Add(box);
        }
    }
}
