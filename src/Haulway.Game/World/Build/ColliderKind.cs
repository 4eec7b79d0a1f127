namespace Haulway.Game.World.Build;

public enum ColliderKind
{
    /// <summary>A box of <see cref="ColliderShape.Size"/> about the pose.</summary>
    Box,

    /// <summary>The convex hull of <see cref="ColliderShape.Points"/> in the pose's frame.</summary>
    Hull,

    /// <summary>Static triangles (<see cref="ColliderShape.Vertices"/>, <see cref="ColliderShape.Indices"/>) in world space.</summary>
    Mesh,

    /// <summary>Static unturned boxes (<see cref="ColliderShape.Boxes"/>) in world space, one shape each on one body.</summary>
    Boxes,
}
