using System.Numerics;

namespace Haulway.Game.World.Streets;

/// <summary>
/// A street off the grid as laid: its rounded centre line, its widths, the crossings at its ends,
/// and the box round its corridor, so the questions the layout asks of every point skip it quickly.
/// </summary>
public sealed class StreetLink
{
    internal StreetLink(string name, IReadOnlyList<Vector2> centre, float halfWidth, float halfCorridor, (int I, int J) from, (int I, int J) to)
    {
        Name = name;
        Centre = centre;
        HalfWidth = halfWidth;
        HalfCorridor = halfCorridor;
        From = from;
        To = to;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var p in centre)
        {
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        Min = lo - new Vector2(halfCorridor);
        Max = hi + new Vector2(halfCorridor);
    }

    public string Name { get; }

    /// <summary>The centre line on the ground plane, corners rounded, a point every 2 m or less.</summary>
    public IReadOnlyList<Vector2> Centre { get; }

    public float HalfWidth { get; }

    /// <summary>Half the asphalt and its pavements.</summary>
    public float HalfCorridor { get; }

    /// <summary>The crossings (x line, z line) at its first and last points.</summary>
    public (int I, int J) From { get; }

    public (int I, int J) To { get; }

    /// <summary>The lowest corner of the box round the corridor.</summary>
    public Vector2 Min { get; }

    public Vector2 Max { get; }

    /// <summary>Metres from (x, z) to the centre line, or <see cref="float.MaxValue"/> outside the corridor's box widened by <paramref name="reach"/>.</summary>
    public float CentreDistance(float x, float z, float reach = 0f)
    {
        if (x < Min.X - reach || x > Max.X + reach || z < Min.Y - reach || z > Max.Y + reach)
        {
            return float.MaxValue;
        }
        var p = new Vector2(x, z);
        var best = float.MaxValue;
        for (var k = 0; k + 1 < Centre.Count; k++)
        {
            var a = Centre[k];
            var ab = Centre[k + 1] - a;
            var lengthSquared = ab.LengthSquared();
            var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.DistanceSquared(p, a + ab * t));
        }
        return MathF.Sqrt(best);
    }

    /// <summary>True when the rectangle comes within <paramref name="clearance"/> metres of the corridor.</summary>
    public bool Touches(float minX, float minZ, float maxX, float maxZ, float clearance)
    {
        if (maxX < Min.X - clearance || minX > Max.X + clearance || maxZ < Min.Y - clearance || minZ > Max.Y + clearance)
        {
            return false;
        }
        // The rectangle's nearest point to each centre point, so a lot reaching over the line counts too.
        var reach = HalfCorridor + clearance;
        for (var k = 0; k + 1 < Centre.Count; k++)
        {
            var a = Centre[k];
            var b = Centre[k + 1];
            for (var s = 0; s <= 4; s++)
            {
                var p = Vector2.Lerp(a, b, s / 4f);
                var dx = MathF.Max(0f, MathF.Max(minX - p.X, p.X - maxX));
                var dz = MathF.Max(0f, MathF.Max(minZ - p.Y, p.Y - maxZ));
                if (dx * dx + dz * dz < reach * reach)
                {
                    return true;
                }
            }
        }
        return false;
    }
}
