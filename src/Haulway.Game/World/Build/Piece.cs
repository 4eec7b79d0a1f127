using Haulway.Engine.Rendering;

namespace Haulway.Game.World.Build;

/// <summary>
/// One thing the world is made of (a prop, a building, a ramp, a gate, a landmark), from one
/// definition: its mesh, a simpler mesh for far away (none: not drawn there), its glowing parts
/// (windows lit at night, a beacon; none for most) and its solid parts as boxes or hulls, all in its
/// own frame (foot at the origin, front towards -z).
/// </summary>
public sealed record Piece(Mesh Mesh, Mesh? Far, IReadOnlyList<ColliderShape> Colliders)
{
    /// <summary>Triangles drawn in the glow material beside <see cref="Mesh"/>.</summary>
    public Mesh? Glow { get; init; }

    /// <summary>A box round each drawn part, solid or not (a trunk, a crown, a boom), in the piece's frame: what the camera keeps out of.</summary>
    public IReadOnlyList<Bounds> ViewBoxes { get; init; } = [];
}
