using System.Numerics;
using Haulway.Game.Content;

namespace Haulway.Game.World.Build;

/// <summary>
/// Spreads a scatter's props on a jittered grid, gathered in clumps by slow noise, kept off roads,
/// lots, buildings, water, ramps, gates and named places (by the ground's clearance grid, so the
/// cost follows the area planted); the same every run for the same seed.
/// </summary>
public static class ScatterPlanter
{
    public static void Plant(WorldDefinition world, WorldGround ground, ScatterDefinition scatter, List<PlantedProp> into)
    {
        var area = scatter.Area ?? new AreaDefinition { Centre = (world.Bounds.Min + world.Bounds.Max) * 0.5f, Size = world.Bounds.Size };
        var reach = MathF.Sqrt(area.Size.X * area.Size.X + area.Size.Y * area.Size.Y) * 0.5f;
        var spacing = scatter.Spacing;
        var rows = scatter.Kind == "orchard";
        var jitter = rows ? 0.1f : 0.9f;
        var seed0 = scatter.Seed * 7919;
        // The grid's lines as the walk steps them (the same float sums as a plain walk, so the same planting).
        var xs = Steps(area.Centre.X - reach, area.Centre.X + reach, spacing);
        var zs = Steps(area.Centre.Y - reach, area.Centre.Y + reach, spacing);
        // Rows stand alone (each spot's seed is its place in the walk): planted in parallel, kept in row order.
        var rowsPlanted = new List<PlantedProp>?[zs.Length];
        Parallel.For(0, zs.Length, r =>
        {
            var z = zs[r];
            List<PlantedProp>? row = null;
            for (var c = 0; c < xs.Length; c++)
            {
                var x = xs[c];
                var seed = seed0 + r * xs.Length + c + 1;
                var px = x + (Props.Hash01(seed * 3) - 0.5f) * spacing * jitter;
                var pz = z + (Props.Hash01(seed * 3 + 1) - 0.5f) * spacing * jitter;
                if (area.Distance(px, pz) > 0f || !world.Bounds.Contains(new Vector2(px, pz)))
                {
                    continue;
                }
                var clump = 0.5f + 0.5f * MathF.Sin(px * 0.031f + 0.4f + scatter.Seed) * MathF.Cos(pz * 0.027f - 1.1f + scatter.Seed * 0.7f);
                var weight = 1f + (clump - 1f) * scatter.Clumping;
                if (Props.Hash01(seed * 3 + 2) > weight * scatter.Density)
                {
                    continue;
                }
                if (!Clear(ground, scatter, px, pz))
                {
                    continue;
                }
                var kind = Kind(scatter.Kind, seed);
                var size = scatter.Size * (kind == "tree" && scatter.Kind != "orchard" ? 1.05f : scatter.Kind == "orchard" ? 0.7f : 1f);
                var foot = new Vector3(px, ground.Height(px, pz) - 0.1f, pz);
                (row ??= new List<PlantedProp>()).Add(new PlantedProp(kind, foot, Props.Hash01(seed * 13) * 360f, size, seed));
            }
            rowsPlanted[r] = row;
        });
        foreach (var row in rowsPlanted)
        {
            if (row is not null)
            {
                into.AddRange(row);
            }
        }
    }

    private static float[] Steps(float from, float to, float step)
    {
        var values = new List<float>();
        for (var v = from; v < to; v += step)
        {
            values.Add(v);
        }
        return values.ToArray();
    }

    private static string Kind(string scatter, int seed) => scatter switch
    {
        "woods" => Props.Hash01(seed * 11) < 0.55f ? "pine" : "tree",
        "pines" => "pine",
        "trees" or "orchard" => "tree",
        "bales" => "bale",
        "rocks" => "rock",
        _ => "bush",
    };

    private static bool Clear(WorldGround ground, ScatterDefinition scatter, float x, float z) =>
        ground.RoadDistance(x, z) >= scatter.RoadMargin && ground.Clearance(x, z) >= MathF.Min(scatter.LotMargin, WorldGround.ClearanceReach - 0.01f);
}
