using System.Numerics;
using Haulway.Engine.Physics;

namespace Haulway.Game.World.Build;

/// <summary>
/// A generated world's unturned static boxes as the colliders of one object, each kind on one
/// static body, since a body a box costs the physics step: the big ones (buildings, blocks, walls,
/// yards) as one world-space triangle mesh (four walls and a top each, facing out), the small ones
/// (tree trunks, lamp poles, bollards) as one set of boxes, one broad-phase entry a box where its
/// ten triangles would be ten.
/// </summary>
public static class BoxSolids
{
    /// <summary>
    /// A box no wider than this on the ground, in metres, is a small solid: the city's trunks and
    /// poles are at most 1.5 m across, its narrowest buildings 4 m.
    /// </summary>
    public const float SmallSide = 2f;

    /// <summary>The colliders of <paramref name="boxes"/>: a mesh of the big ones and a set of the small ones, either left out when empty.</summary>
    public static List<ColliderShape> Colliders(IReadOnlyList<ColliderShape> boxes)
    {
        var big = new List<ColliderShape>();
        var small = new List<ColliderShape>();
        foreach (var box in boxes)
        {
            (IsSmall(box) ? small : big).Add(box);
        }
        var colliders = new List<ColliderShape>(2);
        if (big.Count > 0)
        {
            colliders.Add(Merge(big));
        }
        if (small.Count > 0)
        {
            colliders.Add(Set(small));
        }
        return colliders;
    }

    private static bool IsSmall(ColliderShape box) => box.Size.X <= SmallSide && box.Size.Z <= SmallSide;

    /// <summary>The boxes as one set of boxes; every shape must be an unturned box.</summary>
    public static ColliderShape Set(IReadOnlyList<ColliderShape> boxes)
    {
        var parts = new BoxPart[boxes.Count];
        for (var b = 0; b < boxes.Count; b++)
        {
            RequireUnturned(boxes[b]);
            parts[b] = new BoxPart(boxes[b].Position, boxes[b].Size);
        }
        return new ColliderShape { Kind = ColliderKind.Boxes, Boxes = parts };
    }

    /// <summary>The boxes as one mesh shape; every shape must be an unturned box.</summary>
    public static ColliderShape Merge(IReadOnlyList<ColliderShape> boxes)
    {
        var vertices = new Vector3[boxes.Count * 8];
        var indices = new int[boxes.Count * 30];
        var k = 0;
        for (var b = 0; b < boxes.Count; b++)
        {
            RequireUnturned(boxes[b]);
            var lo = boxes[b].Position - boxes[b].Size * 0.5f;
            var hi = boxes[b].Position + boxes[b].Size * 0.5f;
            var v = b * 8;
            // Corner bits: 1 = +x, 2 = +y, 4 = +z.
            for (var c = 0; c < 8; c++)
            {
                vertices[v + c] = new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z);
            }
            Quad(indices, ref k, v, 2, 6, 7, 3); // top (+y)
            Quad(indices, ref k, v, 0, 2, 3, 1); // −z
            Quad(indices, ref k, v, 5, 7, 6, 4); // +z
            Quad(indices, ref k, v, 4, 6, 2, 0); // −x
            Quad(indices, ref k, v, 1, 3, 7, 5); // +x
        }
        return new ColliderShape { Kind = ColliderKind.Mesh, Vertices = vertices, Indices = indices };
    }

    private static void RequireUnturned(ColliderShape shape)
    {
        if (shape.Kind != ColliderKind.Box || shape.Yaw != 0f)
        {
            throw new ArgumentException($"Only unturned boxes go into one collider, not a {shape.Kind} turned {shape.Yaw}°.", nameof(shape));
        }
    }

    private static void Quad(int[] indices, ref int k, int v, int a, int b, int c, int d)
    {
        indices[k++] = v + a;
        indices[k++] = v + b;
        indices[k++] = v + c;
        indices[k++] = v + a;
        indices[k++] = v + c;
        indices[k++] = v + d;
    }
}
