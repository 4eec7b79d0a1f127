/*
 * Turns one grid block into building records and collider boxes, appended to two lists the caller
 * passes in. Fill reads the block's use and area, then sends industrial blocks to Sheds, which
 * adds its own boxes. The four built-up uses pick their Rules and go through Rows, Row and
 * MakeBuilding, after which Fill decides between one shared box and a box per building. A single
 * Dice, seeded per block, is handed down through all of this, so the number and order of draws is
 * part of the result: an extra or moved draw changes whatever comes after it in that block.
 */
using System.Numerics;
using Haulway.Engine;
using Haulway.Game.World.Build;

namespace Haulway.Game.World.Streets;

/// <summary>
/// Fills a block with buildings by its use: rows of lots round the edge facing the streets (towers
/// downtown, offices, flats, narrow old houses) or sheds in a yard. A built-up block is one
/// collider box over its whole ground (no road leads into it), so the city costs a few hundred
/// colliders rather than one a building.
/// </summary>
public static class BlockFiller
{
    private const float FloorHeight = 3.3f;

    /// <summary>
    /// Lot is the width along the street and Depth the distance back from it. Both floor limits can
    /// be drawn, Gap is the upper limit of the space taken off a lot's width, and EmptyLot is a
    /// chance from 0 to 1.
    /// </summary>
    private readonly record struct Rules(float LotMin, float LotMax, float DepthMin, float DepthMax, int FloorsMin, int FloorsMax, float Gap, float EmptyLot);

    public static void Fill(StreetLayout layout, int i, int j, List<BlockBuilding> buildings, List<ColliderShape> boxes)
    {
        var use = layout.Blocks[i, j];
        var area = layout.BlockArea(i, j);
        if (area.MaxX - area.MinX < 16f || area.MaxZ - area.MinZ < 16f)
        {
            return;
        }
        var plan = layout.Plan;
        // Seeded from the plan and the block's own indices, so a block comes out the same whatever
        // order the blocks are filled in.
        var dice = new Dice(plan.Seed * 92821 + i * 4409 + j * 7723);
        if (use == BlockUse.Industrial)
        {
            Sheds(layout, area, dice, buildings, boxes);
            return;
        }
        var centre = new Vector2((area.MinX + area.MaxX) * 0.5f, (area.MinZ + area.MaxZ) * 0.5f);
        // Falls in a straight line from 1 at the downtown centre to 0 at 45% of its radius: with a
        // radius of 400, a block 90 away gets 1 − 90 / 180 = 0.5.
        var closeness = Math.Clamp(1f - Vector2.Distance(centre, new Vector2(plan.Downtown.X, plan.Downtown.Z)) / (plan.DowntownRadius * 0.45f), 0f, 1f);
        Rules rules;
        switch (use)
        {
            case BlockUse.Downtown:
                // The upper floor limit runs from 12 to 38; a closeness of 0.5 gives 12 + 13 = 25.
                rules = new Rules(20f, 36f, 18f, 30f, 8, 12 + (int)(26f * closeness), 0.6f, 0.04f);
                break;
            case BlockUse.Commercial:
                rules = new Rules(14f, 28f, 18f, 30f, 4, 10, 0.4f, 0.06f);
                break;
            case BlockUse.OldTown:
                rules = new Rules(7f, 12f, 12f, 18f, 2, 4, 0f, 0.03f);
                break;
            case BlockUse.Residential:
                rules = new Rules(11f, 22f, 14f, 24f, 2, 6, 1.5f, 0.14f);
                break;
            // Open and harbour uses get neither buildings nor a collider here.
            default:
                return;
        }
        // The list may already hold other blocks' buildings; those of this block start at this
        // index.
        var before = buildings.Count;
        Rows(layout, use, rules, dice, closeness, area, buildings);
        if (buildings.Count > before && (NextToRing(layout, i, j) || OnLink(layout, area.MinX, area.MinZ, area.MaxX, area.MaxZ)))
        {
            // A roundabout's ring bulges into the block's corner, or a street off the grid cuts across
            // it: each building keeps its own box.
            for (var k = before; k < buildings.Count; k++)
            {
                var b = buildings[k];
                // Covers at most the lowest 12 of the building, the same height as the shared box
                // below.
                var h = MathF.Min(12f, b.Height);
                boxes.Add(ColliderShape.Box(new Vector3(b.CentreX, b.Base + h * 0.5f, b.CentreZ), new Vector3(b.MaxX - b.MinX, h, b.MaxZ - b.MinZ)));
            }
        }
        else if (buildings.Count > before)
        {
            // The shared box stands on the lowest foot, so on a slope it rises less above the
            // higher buildings' feet: feet at 3 and 5 give a box from 3 to 15.
            var foot = float.MaxValue;
            for (var k = before; k < buildings.Count; k++)
            {
                foot = MathF.Min(foot, buildings[k].Base);
            }
            var height = 12f;
            boxes.Add(ColliderShape.Box(new Vector3((area.MinX + area.MaxX) * 0.5f, foot + height * 0.5f, (area.MinZ + area.MaxZ) * 0.5f),
                new Vector3(area.MaxX - area.MinX, height, area.MaxZ - area.MinZ)));
        }
    }

    private static void Rows(StreetLayout layout, BlockUse use, Rules rules, Dice dice, float closeness, PlanArea area, List<BlockBuilding> buildings)
    {
        // Half the block less 3, so two capped rows leave at least 6 between them. Where the cap
        // is below DepthMin, the Max calls below keep the range from turning round and the depth
        // is DepthMin.
        var depthCap = MathF.Min(rules.DepthMax, (area.MaxZ - area.MinZ) * 0.5f - 3f);
        var depthCapX = MathF.Min(rules.DepthMax, (area.MaxX - area.MinX) * 0.5f - 3f);
        var south = dice.Range(rules.DepthMin, MathF.Max(rules.DepthMin, depthCap));
        var north = dice.Range(rules.DepthMin, MathF.Max(rules.DepthMin, depthCap));
        var west = dice.Range(rules.DepthMin, MathF.Max(rules.DepthMin, depthCapX));
        var east = dice.Range(rules.DepthMin, MathF.Max(rules.DepthMin, depthCapX));
        // Reached when the minimum depths do not fit: a downtown block 30 deep has a cap of 12,
        // both rows take 18, and 36 is over 26.
        if (south + north > area.MaxZ - area.MinZ - 4f)
        {
            // A shallow block: one row of buildings through its whole depth.
            Row(layout, use, rules, dice, closeness, area.MinX, area.MaxX, area.MinZ, area.MaxZ, true, 1 | 4, buildings);
            return;
        }
        Row(layout, use, rules, dice, closeness, area.MinX, area.MaxX, area.MinZ, area.MinZ + south, true, 1, buildings);
        Row(layout, use, rules, dice, closeness, area.MinX, area.MaxX, area.MaxZ - north, area.MaxZ, true, 4, buildings);
        // The south and north rows own the corners; the side rows run between them, a metre clear
        // at both ends.
        var z0 = area.MinZ + south + 1f;
        var z1 = area.MaxZ - north - 1f;
        if (z1 - z0 > rules.LotMin && west + east < area.MaxX - area.MinX - 4f)
        {
            Row(layout, use, rules, dice, closeness, area.MinX, area.MinX + west, z0, z1, false, 8, buildings);
            Row(layout, use, rules, dice, closeness, area.MaxX - east, area.MaxX, z0, z1, false, 2, buildings);
        }
    }

    /// <summary>Lots side by side along x (or along z when not <paramref name="alongX"/>) filling the rectangle.</summary>
    private static void Row(StreetLayout layout, BlockUse use, Rules rules, Dice dice, float closeness, float x0, float x1, float z0, float z1, bool alongX, int faces,
        List<BlockBuilding> buildings)
    {
        var start = alongX ? x0 : z0;
        var end = alongX ? x1 : z1;
        var previousEmpty = true;
        var position = start;
        while (end - position > 1f)
        {
            var width = dice.Range(rules.LotMin, rules.LotMax);
            // A remainder too narrow for a lot is absorbed, so the last lot can exceed LotMax:
            // with LotMin 20 and 50 left, a draw of 33 would leave 17, so the lot takes all 50. A
            // width below LotMin occurs just where the whole row is shorter than that.
            if (end - position - width < rules.LotMin)
            {
                width = end - position;
            }
            var lotEnd = position + width;
            // The draw stands first so that it happens for every lot; placed after the ring and
            // link tests, it would be skipped by short-circuiting and shift the later draws.
            var empty = dice.Next() < rules.EmptyLot || OnRing(layout, alongX ? position : x0, alongX ? z0 : position, alongX ? lotEnd : x1, alongX ? z1 : lotEnd)
                || OnLink(layout, alongX ? position : x0, alongX ? z0 : position, alongX ? lotEnd : x1, alongX ? z1 : lotEnd);
            var gap = rules.Gap * dice.Next();
            if (!empty)
            {
                // The row's street side, and its end walls where they stand at a corner or beside an empty lot.
                var open = faces;
                // Bits as in BlockBuilding.AllFaces. previousEmpty starts true, so the first lot
                // opens its outer end: in a south row (1) it gets 1 | 8 = 9, and 11 if it also
                // reaches the row's end.
                if (alongX)
                {
                    open |= (previousEmpty ? 8 : 0) | (lotEnd >= end - 1f ? 2 : 0);
                }
                else
                {
                    open |= previousEmpty ? 1 : 0;
                    open |= lotEnd >= end - 1f ? 4 : 0;
                }
                // Half the gap comes off either end, so neighbours stand apart by the mean of
                // their two gaps. MakeBuilding leaves StreetFaces at its default, which is
                // replaced here.
                var b = MakeBuilding(layout, use, rules, dice, closeness,
                    alongX ? position + gap * 0.5f : x0, alongX ? z0 : position + gap * 0.5f,
                    alongX ? lotEnd - gap * 0.5f : x1, alongX ? z1 : lotEnd - gap * 0.5f) with { StreetFaces = open };
                buildings.Add(b);
            }
            previousEmpty = empty;
            position = lotEnd;
        }
    }

    /// <summary>True when the footprint comes within a metre of a street off the grid's corridor.</summary>
    private static bool OnLink(StreetLayout layout, float minX, float minZ, float maxX, float maxZ)
    {
        foreach (var link in layout.Links)
        {
            if (link.Touches(minX, minZ, maxX, maxZ, 1f))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Block (i, j) lies between grid lines i and i + 1, j and j + 1, so these are the crossings at
    /// its four corners.
    /// </summary>
    private static bool NextToRing(StreetLayout layout, int i, int j) =>
        layout.Roundabout[i, j] || layout.Roundabout[i + 1, j] || layout.Roundabout[i, j + 1] || layout.Roundabout[i + 1, j + 1];

    /// <summary>True when the footprint reaches onto a roundabout's ring, which bulges into the corners of its blocks.</summary>
    private static bool OnRing(StreetLayout layout, float minX, float minZ, float maxX, float maxZ)
    {
        var i = StreetLayout.LineBelow(layout.Xs, (minX + maxX) * 0.5f);
        var j = StreetLayout.LineBelow(layout.Zs, (minZ + maxZ) * 0.5f);
        var clear = layout.OuterRadius + 2f;
        // Clamped because the line index, or the one after it, may lie off the grid.
        for (var a = Math.Max(0, i); a <= Math.Min(layout.Xs.Length - 1, i + 1); a++)
        {
            for (var b = Math.Max(0, j); b <= Math.Min(layout.Zs.Length - 1, j + 1); b++)
            {
                if (!layout.Roundabout[a, b])
                {
                    continue;
                }
                // Distance from the crossing to the footprint along x, zero when the line runs
                // through it: a footprint from 30 to 50 is 10 from a line at 20 and 0 from one at
                // 40.
                var dx = MathF.Max(0f, MathF.Max(minX - layout.Xs[a], layout.Xs[a] - maxX));
                var dz = MathF.Max(0f, MathF.Max(minZ - layout.Zs[b], layout.Zs[b] - maxZ));
                if (dx * dx + dz * dz < clear * clear)
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static BlockBuilding MakeBuilding(StreetLayout layout, BlockUse use, Rules rules, Dice dice, float closeness, float minX, float minZ, float maxX, float maxZ)
    {
        var floors = dice.Int(rules.FloorsMin, rules.FloorsMax);
        BuildingStyle style;
        Color32 wall;
        Color32 glass;
        Color32 roof = Palette.Roof;
        switch (use)
        {
            case BlockUse.Downtown:
                // From 15% away from the centre to 40% at it.
                var tower = dice.Next() < 0.15f + 0.25f * closeness;
                if (tower)
                {
                    // Can go past FloorsMax: 20 floors times 1.5 gives 30.
                    floors = (int)(floors * dice.Range(1.4f, 2f));
                }
                // More than 16 floors makes a Tower even when the draw above failed.
                style = tower || floors > 16 ? BuildingStyle.Tower : BuildingStyle.Office;
                wall = dice.Pick(Palette.OfficeWalls);
                glass = dice.Pick(Palette.TowerGlass);
                if (style == BuildingStyle.Tower)
                {
                    wall = wall.Lerp(glass, 0.35f);
                }
                break;
            case BlockUse.Commercial:
                style = BuildingStyle.Office;
                wall = dice.Pick(Palette.OfficeWalls);
                glass = dice.Pick(Palette.TowerGlass).Scale(0.8f);
                break;
            case BlockUse.OldTown:
                style = BuildingStyle.House;
                wall = dice.Pick(Palette.OldWalls);
                glass = Palette.WindowDark;
                roof = dice.Pick(Palette.OldRoofs);
                break;
            default:
                style = BuildingStyle.Flats;
                wall = dice.Pick(Palette.FlatWalls);
                glass = Palette.WindowDark;
                roof = dice.Next() < 0.5f ? Palette.Roof : Palette.RoofLight;
                break;
        }
        var foot = Foot(layout, minX, minZ, maxX, maxZ);
        // Ground floor, upper floors and parapet, the last matching BuildingMesher's Parapet. The
        // 0.6 added below makes up for Foot's sinking: five floors give 4.4 + 13.2 + 0.7 = 18.3
        // above the lowest corner.
        var height = 4.4f + (floors - 1) * FloorHeight + 0.7f;
        return new BlockBuilding(minX, minZ, maxX, maxZ, foot, height + 0.6f, floors, style, wall, glass, roof);
    }

    /// <summary>A little under the lowest ground at the footprint's corners, so no wall shows a gap.</summary>
    private static float Foot(StreetLayout layout, float minX, float minZ, float maxX, float maxZ)
    {
        var g = layout.Ground;
        return MathF.Min(MathF.Min(g.Height(minX, minZ), g.Height(maxX, minZ)), MathF.Min(g.Height(minX, maxZ), g.Height(maxX, maxZ))) - 0.6f;
    }

    /// <summary>One or two big sheds in a yard, set back from the streets for the lorries.</summary>
    private static void Sheds(StreetLayout layout, PlanArea area, Dice dice, List<BlockBuilding> buildings, List<ColliderShape> boxes)
    {
        var width = area.MaxX - area.MinX;
        // The width test comes first, so a narrower block makes no draw here.
        var count = width > 90f && dice.Next() < 0.6f ? 2 : 1;
        var setback = 8f;
        for (var k = 0; k < count; k++)
        {
            // The setback applies at both ends of a shed's share: a width of 100 with two sheds
            // gives 8 to 42 and 58 to 92, leaving 16 between them.
            var x0 = area.MinX + setback + k * width / count;
            var x1 = area.MinX + (k + 1) * width / count - setback;
            var depth = (area.MaxZ - area.MinZ) - 2f * setback;
            // Starts within the first quarter of the depth and covers at most three quarters, so
            // the far setback is kept.
            var z0 = area.MinZ + setback + dice.Range(0f, depth * 0.25f);
            var z1 = z0 + depth * dice.Range(0.55f, 0.75f);
            if (x1 - x0 < 14f || z1 - z0 < 14f || OnLink(layout, x0, z0, x1, z1))
            {
                continue;
            }
            var foot = Foot(layout, x0, z0, x1, z1);
            var height = dice.Range(7f, 12f);
            var wall = dice.Pick(Palette.ShedWalls);
            // Two floors give BuildingMesher one window ribbon, and the default StreetFaces puts
            // it on all four walls.
            var shed = new BlockBuilding(x0, z0, x1, z1, foot, height, 2, BuildingStyle.Shed, wall, Palette.WindowDark, Palette.RoofLight);
            buildings.Add(shed);
            boxes.Add(ColliderShape.Box(new Vector3((x0 + x1) * 0.5f, foot + height * 0.5f, (z0 + z1) * 0.5f), new Vector3(x1 - x0, height, z1 - z0)));
        }
    }
}
