/*
 * Turns each pair of neighbouring points in a line into one straight run, drawn into the cells and
 * backed by one box collider. Mesh settles height source, size and colour once, then samples the
 * height along each run; the meshes follow those heights, while the box takes in their lowest and
 * highest. Cells are chosen by the run's midpoint, so a long run lies whole under one anchor.
 * Fewer than two points yield nothing.
 */
using System.Numerics;
using Haulway.Game.Content;

namespace Haulway.Game.World.Build;

/// <summary>Fences, walls, hedges and rails: each straight run meshed on the ground and made solid by one box of the same length and height.</summary>
internal static class LineMeshing
{
    public static void Mesh(CellGrid cells, LineDefinition line, WorldGround ground)
    {
        Func<float, float, float> height = line.Y is { } y ? (_, _) => y : ground.Height;
        var (thickness, tall) = line.Kind switch
        {
            "wall" => (0.6f, 1.1f),
            "hedge" => (1.2f, 1.7f),
            "rail" => (0.25f, 0.8f),
            _ => (0.2f, 1.2f),
        };
        var color = WorldColors.Optional(line.Color) ?? line.Kind switch
        {
            "wall" => Palette.Rock,
            "hedge" => Palette.Leaves,
            "rail" => Palette.Chrome,
            _ => Palette.Wood,
        };
        for (var k = 0; k + 1 < line.Points.Count; k++)
        {
            var a = new Vector3(line.Points[k].X, 0f, line.Points[k].Y);
            var b = new Vector3(line.Points[k + 1].X, 0f, line.Points[k + 1].Y);
            var mid = (a + b) * 0.5f;
            var near = cells.Near(mid, WorldMaterial.Ground);
            var run = new Polyline([a, b]);
            // At most 3 m between samples: a 10 m run gets 4 steps of 2.5 m. The floor of 1 keeps
            // the divisions by steps valid for a run of no length.
            var steps = Math.Max(1, (int)MathF.Ceiling(run.Length / 3f));
            var low = float.MaxValue;
            var high = float.MinValue;
            for (var s = 0; s <= steps; s++)
            {
                var p = run.PointAt(run.Length * s / steps);
                var h = height(p.X, p.Z);
                low = MathF.Min(low, h);
                high = MathF.Max(high, h);
            }
            switch (line.Kind)
            {
                case "fence":
                    Props.Fence(near, run, height, color);
                    break;
                case "rail":
                    Props.Fence(near, run, height, color, 2f);
                    break;
                // Walls, hedges and unlisted kinds become beams, also drawn far away; fences and
                // rails are drawn near only.
                default:
                    for (var s = 0; s < steps; s++)
                    {
                        var p0 = run.PointAt(run.Length * s / steps);
                        var p1 = run.PointAt(run.Length * (s + 1) / steps);
                        var g0 = height(p0.X, p0.Z);
                        var g1 = height(p1.X, p1.Z);
                        var top = line.Kind == "hedge" ? color.Scale(1.1f + 0.1f * (s % 2)) : color;
                        // Centre and height together put the beam from 0.4 m under the ground to
                        // tall above it, so no gap opens on uneven ground.
                        Props.Beam(near, new Vector3(p0.X, g0 + tall * 0.5f - 0.2f, p0.Z), new Vector3(p1.X, g1 + tall * 0.5f - 0.2f, p1.Z), thickness, tall + 0.4f, top);
                        Props.Beam(cells.Far(mid, WorldMaterial.Ground), new Vector3(p0.X, g0 + tall * 0.5f - 0.2f, p0.Z), new Vector3(p1.X, g1 + tall * 0.5f - 0.2f, p1.Z), thickness, tall + 0.4f, top);
                    }
                    break;
            }
            var along = b - a;
            var yaw = MathF.Atan2(along.X, along.Z) * 180f / MathF.PI;
            // The box stays level, so on a slope it must span from low - 0.2 to high + tall: a
            // wall with low 0 and high 2 gets a box 3.3 m high centred at 1.45.
            var centre = new Vector3(mid.X, (low - 0.2f + high + tall) * 0.5f, mid.Z);
            cells.AddCollider(mid, new ColliderShape
            {
                Kind = ColliderKind.Box,
                Position = centre,
                Yaw = yaw,
                Size = new Vector3(thickness, high + tall - low + 0.2f, run.Length),
            });
        }
    }
}
