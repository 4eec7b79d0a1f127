/*
 * Scatters street furniture, greenery and landmarks over a finished street layout and adds them as
 * pieces, paint and solids to the cells of a grid. Build is the way in: it lights the street
 * stretches, then dresses each block by its use, then the roundabouts, then the tower if the plan
 * has one. Chance in a block comes from dice seeded by the plan and the block's indexes, while
 * avenue planting and roundabouts take their variety from index arithmetic, so the same layout
 * gives the same scenery. Trees and lamps reuse shapes built once in static fields, and heights
 * come from the layout's ground function.
 */
using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Rendering;
using Haulway.Game.World.Build;

namespace Haulway.Game.World.Streets;

/// <summary>Dresses the city's streets and blocks: lamps, street trees, parks, plazas, car parks, yards and the landmarks.</summary>
public static class StreetScenery
{
    /// <summary>
    /// Metres between lamps on one side of a street. An avenue's second side is shifted by half of
    /// this, so its lamps alternate every 20 m.
    /// </summary>
    private const float LampSpacing = 40f;

    public static void Build(CellGrid batch, StreetLayout layout)
    {
        var ground = (Func<float, float, float>)layout.Ground.Height;
        Lamps(batch, layout, ground);
        // Blocks lie between neighbouring grid lines, so there is one fewer each way than there
        // are lines; the roundabout loop further down visits the crossings themselves and runs to
        // the last line.
        for (var i = 0; i + 1 < layout.Xs.Length; i++)
        {
            for (var j = 0; j + 1 < layout.Zs.Length; j++)
            {
                var area = layout.BlockArea(i, j);
                if (area.MaxX - area.MinX < 10f || area.MaxZ - area.MinZ < 10f)
                {
                    continue;
                }
                // The skip comes before the switch, so a crossed block also gets no stadium, tanks
                // or chimney.
                if (CrossedByLink(layout, area))
                {
                    // A street off the grid runs through: its buildings keep clear of it, and the
                    // block goes without trees, ponds, fountains and parked cars.
                    continue;
                }
                // Each block has dice of its own, so skipping a block or adding a draw to one
                // never shifts its neighbours. Block (1, 2) adds 977 + 11702 = 12679 to the scaled
                // plan seed. Within a block the order of draws matters: a new draw changes
                // everything rolled after it there.
                var dice = new Dice(layout.Plan.Seed * 31337 + i * 977 + j * 5851);
                switch (layout.Blocks[i, j])
                {
                    case BlockUse.Park:
                        Park(batch, layout, ground, area, dice);
                        break;
                    case BlockUse.Plaza:
                        Plaza(batch, ground, area, dice);
                        break;
                    case BlockUse.Parking:
                        Parking(batch, ground, area, dice);
                        break;
                    case BlockUse.Industrial:
                        Yard(batch, ground, area, dice);
                        break;
                    case BlockUse.Stadium:
                        var anchor = new Vector3((area.MinX + area.MaxX) * 0.5f, 0f, (area.MinZ + area.MaxZ) * 0.5f);
                        // The stadium is made from this block's own rectangle and ground heights,
                        // so it goes in by AddPlacedPiece with the block's centre as anchor,
                        // unlike the pieces given a foot and an angle.
                        batch.AddPlacedPiece(Landmarks.StadiumPiece(area, ground), anchor, CellLayer.Buildings);
                        break;
                    case BlockUse.Residential:
                        Courtyard(batch, ground, area, dice);
                        break;
                }
            }
        }
        for (var i = 0; i < layout.Xs.Length; i++)
        {
            for (var j = 0; j < layout.Zs.Length; j++)
            {
                if (layout.Roundabout[i, j])
                {
                    var p = new Vector3(layout.Xs[i], 0f, layout.Zs[j]);
                    p.Y = ground(p.X, p.Z) + 0.2f;
                    batch.AddPiece(Landmarks.MonumentPiece(i * 3 + j), p, 0f, layer: CellLayer.Buildings);
                    // Six trees ring the monument, 3 m inside the island's edge.
                    Trees(batch, ground, new Vector2(p.X, p.Z), layout.InnerRadius - 3f, 6, i * 11 + j);
                }
            }
        }
        if (layout.Plan.Tower is { } tower)
        {
            var p = new Vector3(tower.X, ground(tower.X, tower.Z), tower.Z);
            batch.AddPiece(Landmarks.TvTower(), p, 0f, layer: CellLayer.Buildings);
        }
    }

    /// <summary>True when (x, z) is within a named place's clearance, where the gate goes.</summary>
    public static bool NearPlace(StreetPlan plan, float x, float z)
    {
        // The test is strict: a point exactly at the clearance counts as outside, and a place with
        // zero clearance blocks nothing.
        foreach (var place in plan.Places)
        {
            if (new Vector2(x - place.X, z - place.Z).Length() < place.Clearance)
            {
                return true;
            }
        }
        return false;
    }

    private static bool CrossedByLink(StreetLayout layout, PlanArea area)
    {
        foreach (var link in layout.Links)
        {
            if (link.Touches(area.MinX, area.MinZ, area.MaxX, area.MaxZ, 0f))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True when (x, z) lies within a metre of a street off the grid's corridor.</summary>
    private static bool OnLink(StreetLayout layout, Vector2 p)
    {
        foreach (var link in layout.Links)
        {
            // The same limit is passed to CentreDistance and compared with its result, so the two
            // must change together.
            if (link.CentreDistance(p.X, p.Y, link.HalfCorridor + 1f) < link.HalfCorridor + 1f)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Visits each stretch between neighbouring crossings that carries a street: NorthSouth[i, j]
    /// runs from Zs[j] to Zs[j + 1] on line i, EastWest[i, j] from Xs[i] to Xs[i + 1] on line j.
    /// StreetSide also plants the avenues, and the seed passed here affects only that planting.
    /// </summary>
    private static void Lamps(CellGrid batch, StreetLayout layout, Func<float, float, float> ground)
    {
        for (var i = 0; i < layout.Xs.Length; i++)
        {
            for (var j = 0; j + 1 < layout.Zs.Length; j++)
            {
                if (layout.NorthSouth[i, j])
                {
                    StreetSide(batch, layout, ground, new Vector2(layout.Xs[i], layout.Zs[j]), new Vector2(layout.Xs[i], layout.Zs[j + 1]),
                        layout.HalfCorridorX(i), layout.HalfWidthX(i), layout.AvenueX[i], i * 131 + j);
                }
            }
        }
        for (var j = 0; j < layout.Zs.Length; j++)
        {
            for (var i = 0; i + 1 < layout.Xs.Length; i++)
            {
                if (layout.EastWest[i, j])
                {
                    StreetSide(batch, layout, ground, new Vector2(layout.Xs[i], layout.Zs[j]), new Vector2(layout.Xs[i + 1], layout.Zs[j]),
                        layout.HalfCorridorZ(j), layout.HalfWidthZ(j), layout.AvenueZ[j], j * 173 + i + 7);
                }
            }
        }
    }

    /// <summary>
    /// Lights one stretch from a to b and, on an avenue, plants it. Vector2 holds (x, z) here, so
    /// its Y is the world's z. Here corridor is half the full strip and places the lamps, while
    /// half is half the road's width and places the trees.
    /// </summary>
    private static void StreetSide(CellGrid batch, StreetLayout layout, Func<float, float, float> ground, Vector2 a, Vector2 b, float corridor, float half, bool avenue, int seed)
    {
        var length = Vector2.Distance(a, b);
        var forward = (b - a) / length;
        // A quarter turn of the direction: a street towards +z has its positive side at +x, one
        // towards +x has it at −z. Plain streets are lit on that side alone.
        var side = new Vector2(forward.Y, -forward.X);
        // Clear length at both ends for the crossing. A stretch no longer than twice this gets
        // nothing, as neither loop starts.
        var keep = layout.OuterRadius + 4f;
        for (var along = keep; along < length - keep; along += LampSpacing)
        {
            // Streets light one side, avenues both, staggered.
            foreach (var sign in (ReadOnlySpan<float>)[-1f, 1f])
            {
                if (!avenue && sign < 0f)
                {
                    continue;
                }
                var p = a + forward * (along + (sign > 0f ? 0f : LampSpacing * 0.5f)) + side * (sign * (corridor - 0.9f));
                // The loop bounds only the unshifted lamp, so the distance to b catches the
                // staggered one. With keep 14 and a length of 80, the lamp at 54 has its partner
                // at 74, only 6 m short of the crossing along the street, and it is dropped if
                // that leaves it within 14 m of b.
                if (NearPlace(layout.Plan, p.X, p.Y) || Vector2.Distance(p, b) < keep || OnLink(layout, p))
                {
                    continue;
                }
                var foot = new Vector3(p.X, ground(p.X, p.Y), p.Y);
                // The lamp's arm (its front, −z) reaches out over the road.
                var reach = -side * sign;
                // Solves for the turn in degrees that carries −z onto the reach. A lamp at +x of a
                // street towards +z must reach to −x, which gives Atan2(1, 0), or 90°.
                batch.AddPiece(Lamp, foot, MathF.Atan2(-reach.X, -reach.Y) * 180f / MathF.PI, layer: CellLayer.Props);
            }
        }
        if (!avenue)
        {
            return;
        }
        // Avenues: a row of bushes down the median and trees along both pavements. A truck keeps
        // to a lane within a metre of an avenue's centre line, so nothing solid grows on the median.
        var k = 0;
        for (var along = keep + 6f; along < length - keep - 6f; along += 16f)
        {
            var p = a + forward * along;
            var variant = ((seed * 37 + k++) % TreeVariants + TreeVariants) % TreeVariants;
            batch.AddPiece(MedianBushes[variant], new Vector3(p.X, ground(p.X, p.Y), p.Y), 0f, layer: CellLayer.Props);
            foreach (var sign in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // Trees stand halfway between two bushes, which are 16 m apart, and 2.2 m beyond
                // the road's edge. The shift of 8 m is why the end of the stretch is tested again
                // below.
                var q = a + forward * (along + 8f) + side * (sign * (half + 2.2f));
                if (!NearPlace(layout.Plan, q.X, q.Y) && along + 8f < length - keep && !OnLink(layout, q))
                {
                    Tree(batch, ground, q, seed * 41 + k++, round: true);
                }
            }
        }
    }

    private static void Tree(CellGrid batch, Func<float, float, float> ground, Vector2 p, int seed, bool round)
    {
        var foot = new Vector3(p.X, ground(p.X, p.Y), p.Y);
        // The remainder of a negative number is negative in C#, and parks pass seeds made from
        // coordinates. Adding the count and taking the remainder again keeps the index in range:
        // −5 gives 7.
        var variant = (seed % TreeVariants + TreeVariants) % TreeVariants;
        batch.AddPiece(round ? RoundTrees[variant] : Pines[variant], foot, 0f, layer: CellLayer.Props);
    }

    /// <summary>A dozen shapes of each kind of tree are enough for a street or a park to look varied, as in a wood.</summary>
    private const int TreeVariants = 12;

    internal static readonly Piece Lamp = StreetProps.LampPiece();

    internal static readonly Piece[] RoundTrees = TreeShapes(round: true);

    internal static readonly Piece[] Pines = TreeShapes(round: false);

    /// <summary>The median's bushes, a metre and a half across: they stop nothing.</summary>
    private static readonly Piece[] MedianBushes = [.. Enumerable.Range(0, TreeVariants).Select(v => PropPieces.Make("bush", 1.3f, v))];

    /// <summary>
    /// The city's trees, 6–10 m (pines a third taller), solid at the trunk. No far versions: the
    /// props layer draws its near mesh at every distance.
    /// </summary>
    private static Piece[] TreeShapes(bool round)
    {
        var trees = new Piece[TreeVariants];
        for (var v = 0; v < TreeVariants; v++)
        {
            // Height depends on the variant alone, so a round tree and a pine of one index match:
            // a hash of 0.5 gives 8 m and 10.4 m.
            var height = 6f + Props.Hash01(v) * 4f;
            trees[v] = round ? PropPieces.RoundTree(height, v) : PropPieces.Pine(height * 1.3f, v);
        }
        return trees;
    }

    private static void Trees(CellGrid batch, Func<float, float, float> ground, Vector2 centre, float radius, int count, int seed)
    {
        for (var k = 0; k < count; k++)
        {
            // Each tree moves by up to half its sector. With six trees the sectors are 60°, so
            // neighbours stay at least 30° apart.
            var a = MathF.Tau * (k + Props.Hash01(seed + k) * 0.5f) / count;
            Tree(batch, ground, centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, seed * 13 + k, round: true);
        }
    }

    private static void Park(CellGrid batch, StreetLayout layout, Func<float, float, float> ground, PlanArea area, Dice dice)
    {
        var centre = new Vector2((area.MinX + area.MaxX) * 0.5f, (area.MinZ + area.MaxZ) * 0.5f);
        var pond = dice.Next() < 0.4f;
        // 0.22 of the shorter side keeps the shifted pond inside the block: 50 m gives a radius of
        // 11 m and a shift of 9.9 m in x, reaching 20.9 m of the 25 m available.
        var pondRadius = MathF.Min(area.MaxX - area.MinX, area.MaxZ - area.MinZ) * 0.22f;
        var pondCentre = centre + new Vector2(pondRadius * 0.9f, -pondRadius * 0.7f);
        if (pond)
        {
            var anchor = new Vector3(pondCentre.X, 0f, pondCentre.Y);
            Paint.Disc(batch.Near(anchor, CellLayer.Props, WorldMaterial.Water), ground, pondCentre, pondRadius, 0.06f, Palette.Water, 20);
            // The sand starts 0.2 m under the water's rim and lies 0.01 m lower, so no gap shows
            // between them and the water stays on top.
            Paint.Ring(batch.Near(anchor, CellLayer.Props), ground, pondCentre, pondRadius - 0.2f, pondRadius + 1.2f, 0.05f, Palette.Sand, 20);
        }
        // A number of tries, not of trees: 50 × 50 m gives 9, and spots rejected below are not
        // rolled again.
        var trees = (int)((area.MaxX - area.MinX) * (area.MaxZ - area.MinZ) / 260f);
        for (var k = 0; k < trees; k++)
        {
            var p = new Vector2(dice.Range(area.MinX + 3f, area.MaxX - 3f), dice.Range(area.MinZ + 3f, area.MaxZ - 3f));
            // Keep the cross paths and the pond clear.
            if (MathF.Abs(p.X - centre.X) < 4f || MathF.Abs(p.Y - centre.Y) < 4f || (pond && Vector2.Distance(p, pondCentre) < pondRadius + 3f))
            {
                continue;
            }
            if (layout.Plan.Tower is { } t && Vector2.Distance(p, new Vector2(t.X, t.Z)) < 16f)
            {
                continue;
            }
            Tree(batch, ground, p, (int)(p.X * 13f + p.Y * 7f), round: dice.Next() < 0.6f);
        }
    }

    private static void Plaza(CellGrid batch, Func<float, float, float> ground, PlanArea area, Dice dice)
    {
        var centre = new Vector2((area.MinX + area.MaxX) * 0.5f, (area.MinZ + area.MaxZ) * 0.5f);
        var foot = new Vector3(centre.X, ground(centre.X, centre.Y), centre.Y);
        var radius = 6f + dice.Range(0f, 3f);
        batch.AddPiece(StreetProps.FountainPiece(radius), foot, 0f, layer: CellLayer.Props);
        // The water is separate from the basin because it uses another material; both need the
        // same foot and radius to fit.
        StreetProps.FountainWater(batch.Near(foot, CellLayer.Props, WorldMaterial.Water), foot, radius);
        var rx = (area.MaxX - area.MinX) * 0.5f - 6f;
        var rz = (area.MaxZ - area.MinZ) * 0.5f - 6f;
        for (var k = 0; k < 8; k++)
        {
            var sx = k % 2 == 0 ? -1f : 1f;
            // The integer division is intended: k / 2 gives rows 0 to 3, so t runs 0, ⅓, ⅔, 1 and
            // each row has a tree on both sides.
            var t = (k / 2) / 3f;
            Tree(batch, ground, centre + new Vector2(sx * rx, -rz + 2f * rz * t), k + (int)centre.X, round: true);
        }
    }

    private static void Parking(CellGrid batch, Func<float, float, float> ground, PlanArea area, Dice dice)
    {
        var centre = new Vector3((area.MinX + area.MaxX) * 0.5f, 0f, (area.MinZ + area.MaxZ) * 0.5f);
        var paint = batch.Near(centre, CellLayer.Roads);
        Paint.Rect(paint, ground, new PlanArea(area.MinX + 2f, area.MinZ + 2f, area.MaxX - 2f, area.MaxZ - 2f), 0.04f, Palette.Lot);
        var cars = new List<(Vector3 Foot, Color32 Color)>();
        // Rows of bays across the lot, an aisle between each pair.
        for (var z = area.MinZ + 6f; z < area.MaxZ - 8f; z += 17f)
        {
            cars.Clear();
            for (var x = area.MinX + 5f; x < area.MaxX - 5f; x += 2.8f)
            {
                Paint.Strip(paint, ground, new Vector2(x, z), new Vector2(x, z + 5f), -0.06f, 0.06f, 0.07f, Palette.Paint);
                // A line is painted at each step, but a car needs the next line too. In a lot 30 m
                // wide the lines run from 5 to 24.6 m, making eight lines and seven bays. The dice
                // are rolled before the bound is tested, so the last line uses up a roll as well.
                if (dice.Next() < 0.45f && x + 2.8f < area.MaxX - 5f)
                {
                    cars.Add((new Vector3(x + 1.4f, ground(x + 1.4f, z + 2.5f), z + 2.5f), dice.Pick(CarColors)));
                }
            }
            if (cars.Count > 0)
            {
                // A row of parked cars is one solid, round exactly its cars.
                batch.AddSolid(centre, CellLayer.Props, builder =>
                {
                    foreach (var (foot, color) in cars)
                    {
                        ParkedCar(builder, foot, color);
                    }
                });
            }
        }
    }

    /// <summary>A parked car as two boxes: body and glasshouse.</summary>
    public static void ParkedCar(MeshBuilder builder, Vector3 foot, Color32 color)
    {
        // The car's length runs along z, as the bays do: 4.2 m in a bay of 5 m.
        BuildingMesher.OpenBox(builder, foot + new Vector3(0f, 0.55f, 0f), new Vector3(1.7f, 0.8f, 4.2f), color);
        BuildingMesher.OpenBox(builder, foot + new Vector3(0f, 1.2f, -0.2f), new Vector3(1.5f, 0.55f, 2.2f), Palette.Glass.Lerp(color, 0.2f));
    }

    private static readonly Color32[] CarColors = [Palette.KerbRed, Palette.CityBlue, Palette.Paint, Palette.Black, Palette.Gold, Palette.Green, Palette.Steel];

    private static void Yard(CellGrid batch, Func<float, float, float> ground, PlanArea area, Dice dice)
    {
        var corner = new Vector2(area.MaxX - 10f, area.MinZ + 10f);
        var tanks = dice.Int(0, 3);
        for (var k = 0; k < tanks; k++)
        {
            var p = corner + new Vector2(-k * 13f, 0f);
            // Tanks step 13 m towards −x, so once one does not fit no later one can. In a yard 40
            // m wide they stand at 30 and 17 m, and the third, at 4 m, ends the row.
            if (p.X < area.MinX + 10f)
            {
                break;
            }
            var foot = new Vector3(p.X, ground(p.X, p.Y), p.Y);
            var height = dice.Range(8f, 14f);
            batch.AddPiece(StreetProps.TankPiece(5f, height, k % 2 == 0 ? Palette.Paint.Scale(0.92f) : Palette.Sand), foot, 0f, layer: CellLayer.Buildings);
        }
        if (dice.Next() < 0.35f)
        {
            // The chimney takes the corner diagonally opposite the first tank.
            var p = new Vector2(area.MinX + 9f, area.MaxZ - 9f);
            var foot = new Vector3(p.X, ground(p.X, p.Y), p.Y);
            var height = dice.Range(45f, 70f);
            batch.AddPiece(StreetProps.ChimneyPiece(height), foot, 0f, layer: CellLayer.Buildings);
        }
    }

    private static void Courtyard(CellGrid batch, Func<float, float, float> ground, PlanArea area, Dice dice)
    {
        var centre = new Vector2((area.MinX + area.MaxX) * 0.5f, (area.MinZ + area.MaxZ) * 0.5f);
        var count = dice.Int(1, 4);
        for (var k = 0; k < count; k++)
        {
            // Steps of 17 in the seed give successive trees in one courtyard different shapes, as
            // 17 and 12 share no factor.
            Tree(batch, ground, centre + new Vector2(dice.Range(-12f, 12f), dice.Range(-10f, 10f)), k * 17 + (int)centre.Y, round: true);
        }
    }
}
