/*
 * Gives terrain height as a function of position, by running a list of shapes over a base height.
 * The constructor does the costly work once: it turns kind names into numbers and builds a rounded
 * centre line and bounding box for valleys. Raw then walks the shapes in list order, passing a
 * running height through them, and changes no state. Noise, hills and rims add to that height,
 * while basins and valleys blend it towards a floor, so reordering shapes can change the result.
 */
using System.Numerics;
using Haulway.Game.Content;

namespace Haulway.Game.World.Build;

/// <summary>The ground's own shape, before roads and lots level it: the terrain's shapes added in file order.</summary>
public sealed class TerrainShaper
{
    private readonly TerrainDefinition terrain;
    /// <summary>
    /// Indexed like terrain.Shapes, with null wherever the shape is not a valley; the shape list
    /// must not grow after construction, or Raw would index past these arrays.
    /// </summary>
    private readonly Polyline?[] valleys;
    /// <summary>
    /// X and Y hold the lowest x and z, Z and W the highest.
    /// </summary>
    private readonly Vector4[] valleyBoxes;
    private readonly int[] kinds;

    private const int NoiseKind = 0;
    private const int HillKind = 1;
    private const int RimKind = 2;
    private const int BasinKind = 3;
    private const int ValleyKind = 4;
    /// <summary>
    /// A name's position here must equal its constant above, since IndexOf supplies the number. An
    /// unlisted kind becomes -1, matches no case in Raw and leaves the height alone.
    /// </summary>
    private static readonly string[] KindNames = ["noise", "hill", "rim", "basin", "valley"];

    public TerrainShaper(TerrainDefinition terrain)
    {
        this.terrain = terrain;
        valleys = new Polyline?[terrain.Shapes.Count];
        // The kinds as numbers once, not compared as text at every corner of the grid.
        kinds = new int[terrain.Shapes.Count];
        for (var i = 0; i < kinds.Length; i++)
        {
            kinds[i] = Array.IndexOf(KindNames, terrain.Shapes[i].Kind);
        }
        valleyBoxes = new Vector4[terrain.Shapes.Count];
        for (var i = 0; i < terrain.Shapes.Count; i++)
        {
            var shape = terrain.Shapes[i];
            if (shape.Kind == "valley")
            {
                var points = new List<Vector3>(shape.Points.Count);
                foreach (var p in shape.Points)
                {
                    // Flattened to y = 0, as is the query point in Raw, so the distance to the
                    // line is purely horizontal.
                    points.Add(new Vector3(p.X, 0f, p.Y));
                }
                valleys[i] = new Polyline(PathShapes.Rounded(points, shape.CornerRadius, 4f));
                // The box round the valley and its banks: corners outside it skip the search along the line.
                var reach = shape.Width * 0.5f + shape.Falloff;
                var box = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
                foreach (var p in valleys[i]!.Points)
                {
                    box = new Vector4(MathF.Min(box.X, p.X - reach), MathF.Min(box.Y, p.Z - reach), MathF.Max(box.Z, p.X + reach), MathF.Max(box.W, p.Z + reach));
                }
                valleyBoxes[i] = box;
            }
        }
    }

    /// <summary>The ground's height at (x, z) before levelling.</summary>
    public float Raw(float x, float z)
    {
        var h = terrain.BaseHeight;
        var shapes = terrain.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            switch (kinds[i])
            {
                case NoiseKind:
                    h += s.Height * Noise(x * s.Scale, z * s.Scale);
                    break;
                case HillKind:
                    // One radius from the centre along one axis leaves exp(-1), about 37% of the
                    // height.
                    h += s.Height * Gauss((x - s.At.X) / s.Radius.X) * Gauss((z - s.At.Y) / s.Radius.Y);
                    break;
                case RimKind:
                    var outsideX = MathF.Max(0f, MathF.Max(s.Min.X - x, x - s.Max.X));
                    var outsideZ = MathF.Max(0f, MathF.Max(s.Min.Y - z, z - s.Max.Y));
                    var outside = MathF.Sqrt(outsideX * outsideX + outsideZ * outsideZ);
                    // Zero inside the rectangle, then climbing towards the full height outside it;
                    // at one Falloff out it has reached about 63%, before roughness scales it.
                    h += s.Height * (1f - MathF.Exp(-outside / s.Falloff)) * (1f - s.Roughness + s.Roughness * Noise(x * s.Scale, z * s.Scale));
                    break;
                case BasinKind:
                    var d = RoundedBoxDistance(x - s.At.X, z - s.At.Y, s.Size * 0.5f, s.CornerRadius);
                    if (d < 8f)
                    {
                        // A bowl: sand sloping down under the water, a flat floor in the middle.
                        h = h * SmoothStep(-2f, 8f, d) - s.Depth * (1f - SmoothStep(-8f, 4f, d));
                    }
                    break;
                case ValleyKind:
                    var reachBox = valleyBoxes[i];
                    // Skipping is exact: beyond half the width plus Falloff the blend below is
                    // zero anyway.
                    if (x < reachBox.X || z < reachBox.Y || x > reachBox.Z || z > reachBox.W)
                    {
                        break;
                    }
                    var (_, distance, _) = valleys[i]!.Closest(new Vector3(x, 0f, z));
                    var t = 1f - SmoothStep(s.Width * 0.5f, s.Width * 0.5f + s.Falloff, distance);
                    if (t > 0f)
                    {
                        // Moves h towards the valley floor by t: with base 10, depth 3, h 14 and t
                        // 0.5, the result is 10.5.
                        h += (terrain.BaseHeight - s.Depth - h) * t;
                    }
                    break;
            }
        }
        return h;
    }

    /// <summary>Metres outside a rounded rectangle of half-size <paramref name="half"/> centred at the origin (negative inside).</summary>
    public static float RoundedBoxDistance(float dx, float dz, Vector2 half, float radius)
    {
        var inner = half - new Vector2(radius);
        var q = new Vector2(MathF.Abs(dx), MathF.Abs(dz)) - inner;
        // With half (10, 6) and radius 2, the point (13, 0) gives q = (5, -4) and a distance of 3;
        // the centre gives -6, the depth to the nearest side.
        return Vector2.Max(q, Vector2.Zero).Length() - radius + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }

    /// <summary>Smooth rolling ground about ±1 with features tens of metres across.</summary>
    public static float Noise(float x, float z) =>
        0.5f * MathF.Sin(x * 0.05f + 1.3f) * MathF.Cos(z * 0.043f + 0.7f)
        + 0.3f * MathF.Sin((x + z) * 0.09f)
        + 0.2f * MathF.Cos(x * 0.13f - z * 0.11f);

    public static float Gauss(float u) => MathF.Exp(-u * u);

    public static float SmoothStep(float edge0, float edge1, float x)
    {
        // The edges must differ, as their gap is the divisor.
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
