using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;

namespace Haulway.Game.World.Build;

/// <summary>
/// One solid shape of the built world, as plain data: a box or a hull at a pose, or world-space
/// triangles or boxes. The instantiation stage turns it into a collider.
/// </summary>
public sealed record ColliderShape
{
    public required ColliderKind Kind { get; init; }

    /// <summary>The shape's centre (boxes) or its frame's origin (hulls); ignored for meshes.</summary>
    public Vector3 Position { get; init; }

    /// <summary>Yaw in degrees about +y.</summary>
    public float Yaw { get; init; }

    public Vector3 Size { get; init; }

    public Vector3[] Points { get; init; } = [];

    public Vector3[] Vertices { get; init; } = [];

    public int[] Indices { get; init; } = [];

    public BoxPart[] Boxes { get; init; } = [];

    public bool IsTrigger { get; init; }

    /// <summary>The world-space box around the shape.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var bounds = Bounds.Empty;
            switch (Kind)
            {
                case ColliderKind.Box:
                    var pose = Matrix4x4.CreateRotationY(Yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(Position);
                    return new Bounds(-Size * 0.5f, Size * 0.5f).Transform(pose);
                case ColliderKind.Hull:
                    var frame = Matrix4x4.CreateRotationY(Yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(Position);
                    foreach (var p in Points)
                    {
                        bounds = bounds.Encapsulate(Vector3.Transform(p, frame));
                    }
                    return bounds;
                case ColliderKind.Boxes:
                    foreach (var box in Boxes)
                    {
                        bounds = bounds.Encapsulate(box.Center - box.Size * 0.5f).Encapsulate(box.Center + box.Size * 0.5f);
                    }
                    return bounds;
                default:
                    foreach (var v in Vertices)
                    {
                        bounds = bounds.Encapsulate(v);
                    }
                    return bounds;
            }
        }
    }

    /// <summary>An upright, unturned box about <paramref name="centre"/> in world space.</summary>
    public static ColliderShape Box(Vector3 centre, Vector3 size) => new() { Kind = ColliderKind.Box, Position = centre, Size = size };

    /// <summary>An upright box spanning <paramref name="bounds"/> (a mesh's box in its own frame) placed at a pose.</summary>
    public static ColliderShape BoxAround(Bounds bounds, Vector3 origin, float yaw)
    {
        var centre = Vector3.Transform(bounds.Center, Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f)) + origin;
        return new ColliderShape { Kind = ColliderKind.Box, Position = centre, Size = bounds.Size, Yaw = yaw };
    }
}
