using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Physics;

namespace Haulway.Game.World.ProvingGround;

/// <summary>
/// The proving ground's ground: rolling grass with gentle hills the loop climbs, a ring of higher
/// hills round the edge, a pool, a flat yard, and every road's corridor levelled to a smooth profile
/// so a truck and its trailer ride it without grounding.
/// </summary>
/// <remarks>
/// The proving ground itself is now built from <c>Content/Worlds/provingground.world.json</c> by the
/// world builder; this code-built ground stays for scenes still made in code from the same layout.
/// </remarks>
public sealed class ProvingGroundTerrain
{
    private const float Shoulder = 2.5f;
    private const float Blend = 7f;
    private readonly float[] roadDistance;

    private ProvingGroundTerrain(Heightfield field, float[] roadDistance)
    {
        Field = field;
        this.roadDistance = roadDistance;
    }

    public Heightfield Field { get; }

    /// <summary>Builds the ground levelled under every road of <paramref name="roads"/>.</summary>
    public static ProvingGroundTerrain Build(RoadGraph roads)
    {
        var cells = (int)(2f * ProvingGroundLayout.Extent / ProvingGroundLayout.CellSize);
        var origin = new Vector2(-ProvingGroundLayout.Extent, ProvingGroundLayout.CentreZ - ProvingGroundLayout.Extent);
        var field = Heightfield.FromFunction(origin, ProvingGroundLayout.CellSize, cells, cells, Raw);
        var profiles = new List<(Polyline Path, float[] Heights, float HalfWidth)>();
        foreach (var edge in roads.Edges)
        {
            var path = new Polyline(edge.Path.Resample(2f));
            profiles.Add((path, Profile(path, roads), edge.Width * 0.5f));
        }
        var distances = new float[(cells + 1) * (cells + 1)];
        for (var j = 0; j <= cells; j++)
        {
            for (var i = 0; i <= cells; i++)
            {
                var corner = field.Corner(i, j);
                var height = corner.Y;
                var nearest = float.MaxValue;
                var weightSum = 0f;
                var levelled = 0f;
                foreach (var (path, heights, halfWidth) in profiles)
                {
                    var (_, distance, along) = path.Closest(corner);
                    var outside = distance - halfWidth - Shoulder;
                    nearest = MathF.Min(nearest, distance - halfWidth);
                    if (outside < Blend)
                    {
                        var weight = 1f - SmoothStep(0f, Blend, outside);
                        var index = Math.Clamp((int)MathF.Round(along / 2f), 0, heights.Length - 1);
                        levelled += heights[index] * weight;
                        weightSum += weight;
                    }
                }
                if (weightSum > 0f)
                {
                    var road = levelled / weightSum;
                    height += (road - height) * MathF.Min(1f, weightSum);
                }
                height = LevelYard(corner.X, corner.Z, height);
                field[i, j] = height;
                distances[j * (cells + 1) + i] = nearest;
            }
        }
        return new ProvingGroundTerrain(field, distances);
    }

    /// <summary>Metres from the nearest road's edge to (x, z), negative on the road.</summary>
    public float RoadDistance(float x, float z)
    {
        var f = Field;
        var i = Math.Clamp((int)MathF.Round((x - f.Origin.X) / f.CellSize), 0, f.CellsX);
        var j = Math.Clamp((int)MathF.Round((z - f.Origin.Y) / f.CellSize), 0, f.CellsZ);
        return roadDistance[j * (f.CellsX + 1) + i];
    }

    public float Height(float x, float z) => Field.SampleHeight(x, z);

    /// <summary>The ground's colour for a triangle at <paramref name="centre"/> facing <paramref name="normal"/>.</summary>
    public Color32 ColorAt(Vector3 centre, Vector3 normal)
    {
        var road = RoadDistance(centre.X, centre.Z);
        var variation = Props.Hash01((int)MathF.Floor(centre.X * 0.7f) * 73856093 ^ (int)MathF.Floor(centre.Z * 0.7f) * 19349663);
        if (InYard(centre.X, centre.Z, 0f))
        {
            return Palette.Concrete.Scale(0.95f + variation * 0.08f);
        }
        if (road < 1.2f)
        {
            return Palette.Dirt.Lerp(Palette.Sand, variation * 0.5f);
        }
        if (centre.Y < ProvingGroundLayout.WaterLevel + 0.35f)
        {
            return Palette.Sand.Scale(0.9f + variation * 0.1f);
        }
        if (normal.Y < 0.82f)
        {
            return Palette.Rock.Lerp(Palette.GrassDark, variation * 0.4f);
        }
        var lush = Math.Clamp(0.5f + 0.5f * Noise(centre.X * 0.6f, centre.Z * 0.6f), 0f, 1f);
        var grass = Palette.GrassDark.Lerp(Palette.Meadow, lush);
        // Brighter where the ground faces the afternoon sun, darker in folds: baked light for free.
        return grass.Scale(0.92f + variation * 0.1f);
    }

    /// <summary>True when (x, z) is on the yard, widened by <paramref name="margin"/>.</summary>
    public static bool InYard(float x, float z, float margin)
    {
        var d = new Vector2(x, z) - ProvingGroundLayout.YardCentre;
        var half = ProvingGroundLayout.YardSize * 0.5f;
        return MathF.Abs(d.X) <= half.X + margin && MathF.Abs(d.Y) <= half.Y + margin;
    }

    /// <summary>Metres outside the pool's rounded rectangle (negative inside).</summary>
    public static float PoolDistance(float x, float z)
    {
        var d = new Vector2(MathF.Abs(x - ProvingGroundLayout.PoolCentre.X), MathF.Abs(z - ProvingGroundLayout.PoolCentre.Y));
        var half = ProvingGroundLayout.PoolSize * 0.5f - new Vector2(6f);
        var q = Vector2.Max(d - half, Vector2.Zero);
        return q.Length() - 6f + MathF.Min(MathF.Max(d.X - half.X, d.Y - half.Y), 0f);
    }

    /// <summary>The ground before the roads and the yard are levelled.</summary>
    private static float Raw(float x, float z)
    {
        var h = 0.8f * Noise(x, z);
        h += 4.2f * Gauss((z - 30f) / 70f) * Gauss((x - 112f) / 40f);
        h += 3.5f * Gauss((x + 40f) / 55f) * Gauss((z - 150f) / 32f);
        h += 2.5f * Gauss((x + 120f) / 30f) * Gauss((z + 40f) / 40f);
        // Higher hills ring the ground so the fog has something to swallow.
        var outsideX = MathF.Max(0f, MathF.Abs(x) - 125f);
        var outsideZ = MathF.Max(0f, MathF.Max(-125f - z, z - 180f));
        var outside = MathF.Sqrt(outsideX * outsideX + outsideZ * outsideZ);
        h += 26f * (1f - MathF.Exp(-outside / 45f)) * (0.75f + 0.25f * Noise(x * 0.4f, z * 0.4f));
        var pool = PoolDistance(x, z);
        if (pool < 8f)
        {
            // The pool's bowl: sand sloping down under the water, a flat floor in the middle.
            h = h * SmoothStep(-2f, 8f, pool) - 2.8f * (1f - SmoothStep(-8f, 4f, pool));
        }
        return h;
    }

    /// <summary>Heights along a road, smoothed over tens of metres and pinned to zero at the junctions.</summary>
    private static float[] Profile(Polyline path, RoadGraph roads)
    {
        var n = path.Count;
        var heights = new float[n];
        for (var i = 0; i < n; i++)
        {
            heights[i] = Raw(path.Points[i].X, path.Points[i].Z);
        }
        for (var pass = 0; pass < 3; pass++)
        {
            heights = BoxFilter(heights, 12);
        }
        for (var i = 0; i < n; i++)
        {
            var p = path.Points[i];
            var nearJunction = float.MaxValue;
            for (var node = 0; node < roads.NodeCount; node++)
            {
                var q = roads.NodePosition(node);
                nearJunction = MathF.Min(nearJunction, new Vector2(p.X - q.X, p.Z - q.Z).Length());
            }
            heights[i] *= SmoothStep(25f, 60f, nearJunction);
        }
        return heights;
    }

    private static float[] BoxFilter(float[] values, int radius)
    {
        var result = new float[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            var sum = 0f;
            var count = 0;
            for (var k = Math.Max(0, i - radius); k <= Math.Min(values.Length - 1, i + radius); k++)
            {
                sum += values[k];
                count++;
            }
            result[i] = sum / count;
        }
        return result;
    }

    private static float LevelYard(float x, float z, float height)
    {
        var d = new Vector2(MathF.Abs(x - ProvingGroundLayout.YardCentre.X), MathF.Abs(z - ProvingGroundLayout.YardCentre.Y));
        var half = ProvingGroundLayout.YardSize * 0.5f;
        var outside = MathF.Max(d.X - half.X, d.Y - half.Y);
        return height * SmoothStep(0f, 8f, outside);
    }

    private static float Noise(float x, float z) =>
        0.5f * MathF.Sin(x * 0.05f + 1.3f) * MathF.Cos(z * 0.043f + 0.7f)
        + 0.3f * MathF.Sin((x + z) * 0.09f)
        + 0.2f * MathF.Cos(x * 0.13f - z * 0.11f);

    private static float Gauss(float u) => MathF.Exp(-u * u);

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
