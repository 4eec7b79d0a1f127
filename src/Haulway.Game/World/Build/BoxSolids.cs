using System.Numerics;

namespace Haulway.Game.World.Build;

/// <summary>
/// Many unturned static boxes as one world-space triangle mesh (four walls and a top each, facing
/// out): one static body for thousands of buildings, where a body a box costs the physics step a
/// few nanoseconds each.
/// </summary>
public static class BoxSolids
{
    /// <summary>The boxes as one mesh shape; every shape must be an unturned box.</summary>
    public static ColliderShape Merge(IReadOnlyList<ColliderShape> boxes)
    {
        var vertices = new Vector3[boxes.Count * 8];
        var indices = new int[boxes.Count * 30];
        var k = 0;
        for (var b = 0; b < boxes.Count; b++)
        {
            if (boxes[b].Kind != ColliderKind.Box || boxes[b].Yaw != 0f)
            {
                throw new ArgumentException("Only unturned boxes merge into one mesh.", nameof(boxes));
            }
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
