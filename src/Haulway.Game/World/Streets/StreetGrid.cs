/*
 * Grows a whole street layout from a plan, with no state of its own: varied choices come from
 * Props.Hash01 fed with the plan's seed and an index. Generate first fixes the x and z lines, then
 * creates a StreetLayout that the later steps fill in place. Those steps run in a set order,
 * because each reads or overrides flags the earlier ones wrote: stretches, roundabouts, links,
 * block uses, and last the road graph. LinkFault goes through the same GridLines as Generate, so a
 * plan's links are checked against the very lines the city would get.
 */
using System.Numerics;

namespace Haulway.Game.World.Streets;

/// <summary>Expands a <see cref="StreetPlan"/> into its streets, blocks and road graph; the same plan always gives the same city.</summary>
public static class StreetGrid
{
    /// <summary>How far along a street a named place keeps from the nearest crossing.</summary>
    private const float PlaceKeepClear = 30f;

    /// <summary>
    /// The order of the calls below matters. MarkRoundabouts overrides stretches LayStreets left
    /// out, LayLinks has to know the rings to refuse them, and BuildGraph turns the finished flags
    /// and links into junctions and roads.
    /// </summary>
    public static StreetLayout Generate(StreetPlan plan)
    {
        // Lines reads the first given street as its anchor, so an empty list has to be refused
        // before GridLines runs.
        if (plan.StreetsX.Count == 0 || plan.StreetsZ.Count == 0)
        {
            throw new ArgumentException("A city needs at least one street each way to lay its grid from.");
        }
        var cell = plan.CellSize;
        var (xs, zs) = GridLines(plan);
        var avenueX = Avenues(xs, plan.AvenuesX);
        var avenueZ = Avenues(zs, plan.AvenuesZ);

        // The drawn ground's grid lines up with the first street of each direction, so corridors end on cell edges.
        var coarse = cell * plan.CoarseCells;
        var b = plan.Bounds;
        // Steps back from the first street by whole coarse cells until at or beyond the margin.
        // With the street at 0, MinX −100, a margin of 20 and coarse cells of 32 m, 120 / 32
        // rounds up to 4 and the origin is −128.
        var originX = plan.StreetsX[0] - MathF.Ceiling((plan.StreetsX[0] - (b.MinX - plan.Margin)) / coarse) * coarse;
        var originZ = plan.StreetsZ[0] - MathF.Ceiling((plan.StreetsZ[0] - (b.MinZ - plan.Margin)) / coarse) * coarse;
        // Rounds up to whole coarse cells and then counts in fine ones, so the count divides
        // evenly by CoarseCells and the far margin is covered.
        var cellsX = (int)MathF.Ceiling((b.MaxX + plan.Margin - originX) / coarse) * plan.CoarseCells;
        var cellsZ = (int)MathF.Ceiling((b.MaxZ + plan.Margin - originZ) / coarse) * plan.CoarseCells;
        var layout = new StreetLayout(plan, xs.ToArray(), avenueX, zs.ToArray(), avenueZ, new Vector2(originX, originZ), cellsX, cellsZ);
        LayStreets(layout);
        MarkRoundabouts(layout);
        LayLinks(layout);
        AssignBlocks(layout);
        BuildGraph(layout);
        return layout;
    }

    /// <summary>The grid's x and z lines, ascending, with crossings moved off the named places.</summary>
    private static (List<float> Xs, List<float> Zs) GridLines(StreetPlan plan)
    {
        // The two salts, 11 and 23, give each direction its own run of pitches from the one seed.
        var xs = Lines(plan.StreetsX, plan.LastX, plan, 11);
        var zs = Lines(plan.StreetsZ, plan.LastZ, plan, 23);
        // Must come before the sort: MoveAway takes index 0 for the first given street, and lines
        // laid towards falling values would have another line there once sorted. A moved line may
        // also pass a neighbour, which the sort puts right.
        KeepPlacesClear(plan, xs, zs);
        xs.Sort();
        zs.Sort();
        return (xs, zs);
    }

    /// <summary>
    /// The first link whose end is not on a crossing of the grid the plan lays (or is on a
    /// roundabout), as its index and what is wrong; null when every link fits. Lays only the lines,
    /// so the content loader can ask it.
    /// </summary>
    public static (int Link, string Problem)? LinkFault(StreetPlan plan)
    {
        if (plan.Links.Count == 0)
        {
            return null;
        }
        var (xs, zs) = GridLines(plan);
        for (var k = 0; k < plan.Links.Count; k++)
        {
            // Just the two end points have to meet the grid; corner points between them may lie
            // anywhere. A link needs at least one point here.
            foreach (var point in (PlanPoint[])[plan.Links[k].Points[0], plan.Links[k].Points[^1]])
            {
                var (i, di) = Nearest(xs, point.X);
                var (j, dj) = Nearest(zs, point.Z);
                // One metre is the same tolerance CrossingAt uses, so a plan accepted here is not
                // refused there for its distance.
                if (di > 1f || dj > 1f)
                {
                    return (k, $"ends at ({point.X}, {point.Z}), which is not a crossing of the grid (nearest ({xs[i]}, {zs[j]}))");
                }
                foreach (var ring in plan.Roundabouts)
                {
                    // Repeats the test in MarkRoundabouts: a ring planned on the outermost lines
                    // stays a plain crossing, so a link may end there.
                    if (Nearest(xs, ring.X).Index == i && Nearest(zs, ring.Z).Index == j && i > 0 && j > 0 && i + 1 < xs.Count && j + 1 < zs.Count)
                    {
                        return (k, $"ends at the roundabout at ({xs[i]}, {zs[j]}), which has no arm for it");
                    }
                }
            }
        }
        return null;
    }

    /// <summary>Street lines from the given ones onward, every pitch (a multiple of the cell) to <paramref name="last"/>.</summary>
    private static List<float> Lines(List<float> given, float last, StreetPlan plan, int salt)
    {
        var first = given[0];
        // Lines can run towards falling values too. Multiplying by direction turns each comparison
        // below into "further ahead", whichever way the street lines go.
        var direction = last >= first ? 1f : -1f;
        var forced = new List<float>(given);
        forced.Sort((a, c) => direction * a < direction * c ? -1 : direction * a > direction * c ? 1 : 0);
        var lines = new List<float> { first };
        // The number of pitches to choose from, one cell apart. A range of 96 to 160 with 16 m
        // cells gives 64 / 16 + 1 = 5: 96, 112, 128, 144 and 160.
        var steps = (int)((plan.PitchMax - plan.PitchMin) / plan.CellSize) + 1;
        var current = first;
        var n = 0;
        // The last value is a limit and not a promised line: laying stops once no more than the
        // shortest pitch is left before it.
        while (direction * (last - current) > plan.PitchMin)
        {
            // The counter n moves on at each step, even when a given line overrides the pitch
            // drawn, so each step has its own hash input.
            var pitch = plan.PitchMin + plan.CellSize * (int)(Props.Hash01(plan.Seed * 977 + salt * 131 + n++) * steps);
            var next = current + direction * pitch;
            foreach (var f in forced)
            {
                var ahead = direction * (f - current);
                // Given lines already reached, or lying behind the first, are passed over. The
                // half metre absorbs rounding, so a line just landed on is not aimed at again.
                if (ahead <= 0.5f)
                {
                    continue;
                }
                if (ahead <= plan.PitchMax || direction * (f - next) < plan.PitchMin)
                {
                    // Land on the given line, or split the way to it in two when one pitch is too short and two too long.
                    next = ahead <= plan.PitchMax ? f : current + direction * Snap(ahead * 0.5f, plan.CellSize);
                }
                // The nearest given line ahead is the one that counts; those behind it wait until
                // the lines have reached it.
                break;
            }
            if (direction * (last - next) < 0f)
            {
                break;
            }
            lines.Add(next);
            current = next;
        }
        return lines;
    }

    /// <summary>
    /// Rounds to the nearest multiple of step, up or down.
    /// </summary>
    private static float Snap(float value, float step) => MathF.Round(value / step) * step;

    /// <summary>Moves a crossing that would stand too close along a street to a named place.</summary>
    private static void KeepPlacesClear(StreetPlan plan, List<float> xs, List<float> zs)
    {
        foreach (var place in plan.Places)
        {
            // A place within half an avenue's width of an x line stands on that north-south
            // street, so the crossings along it are set by the z lines, and it is a z line that
            // moves.
            if (Nearest(xs, place.X).Distance < plan.AvenueWidth * 0.5f)
            {
                MoveAway(zs, place.Z, plan.CellSize);
            }
            else if (Nearest(zs, place.Z).Distance < plan.AvenueWidth * 0.5f)
            {
                MoveAway(xs, place.X, plan.CellSize);
            }
        }
    }

    /// <summary>
    /// Shifts the whole line nearest to the place, and so its crossings with every line of the
    /// other direction. It moves to the side it is already on.
    /// </summary>
    private static void MoveAway(List<float> lines, float at, float cell)
    {
        var (index, distance) = Nearest(lines, at);
        if (distance >= PlaceKeepClear || index == 0)
        {
            // The first line anchors the grid and stays.
            return;
        }
        var side = lines[index] >= at ? 1f : -1f;
        // The extra cell makes up for the snap below, which can pull the line back by half a cell.
        // With 16 m cells the line goes 32 + 16 = 48 m off and still keeps at least 40 after
        // snapping.
        lines[index] = at + side * (MathF.Ceiling(PlaceKeepClear / cell) * cell + cell);
        // Measured from the first line, so the moved line stays a whole number of cells from the
        // anchor.
        lines[index] = lines[0] + Snap(lines[index] - lines[0], cell);
    }

    /// <summary>
    /// Works on unsorted lists, which MoveAway relies on. A tie goes to the lower index, and the
    /// list must not be empty.
    /// </summary>
    private static (int Index, float Distance) Nearest(List<float> lines, float value)
    {
        var best = 0;
        for (var i = 1; i < lines.Count; i++)
        {
            if (MathF.Abs(lines[i] - value) < MathF.Abs(lines[best] - value))
            {
                best = i;
            }
        }
        return (best, MathF.Abs(lines[best] - value));
    }

    /// <summary>
    /// Marks the line nearest each wanted value, however far off it is; two values near one line
    /// mark it once. The marks go by index, so the lines must already be in their final order.
    /// </summary>
    private static bool[] Avenues(List<float> lines, List<float> wanted)
    {
        var marks = new bool[lines.Count];
        foreach (var w in wanted)
        {
            marks[Nearest(lines, w).Index] = true;
        }
        return marks;
    }

    /// <summary>
    /// NorthSouth[i, j] is the stretch of x line i from z line j to j + 1, and EastWest[i, j] the
    /// stretch of z line j from x line i to i + 1. Avenues run on through parks, while other
    /// streets stop at them.
    /// </summary>
    private static void LayStreets(StreetLayout layout)
    {
        var plan = layout.Plan;
        var xs = layout.Xs;
        var zs = layout.Zs;
        for (var i = 0; i < xs.Length; i++)
        {
            for (var j = 0; j + 1 < zs.Length; j++)
            {
                layout.NorthSouth[i, j] = layout.AvenueX[i] || !InPark(plan, xs[i], zs[j], xs[i], zs[j + 1]);
            }
        }
        for (var j = 0; j < zs.Length; j++)
        {
            for (var i = 0; i + 1 < xs.Length; i++)
            {
                layout.EastWest[i, j] = layout.AvenueZ[j] || !InPark(plan, xs[i], zs[j], xs[i + 1], zs[j]);
            }
        }
    }

    /// <summary>
    /// The 1 m inset keeps streets that run along a park's edge: with MinX at 100, a street at x =
    /// 100 does not lie beyond 101 and so is not inside.
    /// </summary>
    private static bool InPark(StreetPlan plan, float x0, float z0, float x1, float z1)
    {
        foreach (var park in plan.Parks)
        {
            if (park.ContainsSegment(x0, z0, x1, z1, 1f))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The plan's streets off the grid: each end on a crossing (never a ring), the corners rounded;
    /// one that joins neighbouring crossings of a grid line takes that stretch's place.
    /// </summary>
    private static void LayLinks(StreetLayout layout)
    {
        var plan = layout.Plan;
        foreach (var link in plan.Links)
        {
            var from = CrossingAt(layout, link, link.Points[0]);
            var to = CrossingAt(layout, link, link.Points[^1]);
            // Neighbouring crossings on one line share a single stretch, stored under the lower
            // index, hence the Min. Neither end can be a ring, so a ring's arms are never cleared
            // here.
            if (from.I == to.I && Math.Abs(from.J - to.J) == 1)
            {
                layout.NorthSouth[from.I, Math.Min(from.J, to.J)] = false;
            }
            else if (from.J == to.J && Math.Abs(from.I - to.I) == 1)
            {
                layout.EastWest[Math.Min(from.I, to.I), from.J] = false;
            }
            var corners = new List<Vector3>();
            foreach (var p in link.Points)
            {
                corners.Add(new Vector3(p.X, 0f, p.Z));
            }
            // The ends sit exactly on their crossings, so the graph's junctions meet them.
            corners[0] = new Vector3(layout.Xs[from.I], 0f, layout.Zs[from.J]);
            corners[^1] = new Vector3(layout.Xs[to.I], 0f, layout.Zs[to.J]);
            var centre = new List<Vector2>();
            foreach (var p in PathShapes.Rounded(corners, link.CornerRadius))
            {
                centre.Add(new Vector2(p.X, p.Z));
            }
            var width = link.Width > 0f ? link.Width : plan.StreetWidth;
            // Adds the same verge an ordinary street has. With a street width of 10 and a corridor
            // of 18, a link 14 wide gets a corridor of 22.
            var corridor = width + plan.StreetCorridor - plan.StreetWidth;
            layout.Links.Add(new StreetLink(link.Name, centre, width * 0.5f, corridor * 0.5f, from, to));
            layout.LinkEnd[from.I, from.J] = true;
            layout.LinkEnd[to.I, to.J] = true;
        }
    }

    /// <summary>The grid crossing a link's end stands on, within a metre; a ring or no crossing is a fault of the plan.</summary>
    private static (int I, int J) CrossingAt(StreetLayout layout, PlanLink link, PlanPoint point)
    {
        var (i, di) = Nearest(new List<float>(layout.Xs), point.X);
        var (j, dj) = Nearest(new List<float>(layout.Zs), point.Z);
        if (di > 1f || dj > 1f)
        {
            throw new ArgumentException($"The link \"{link.Name}\" ends at ({point.X}, {point.Z}), which is not a crossing of the grid.");
        }
        // Reads flags set by MarkRoundabouts, which therefore has to run before the links are
        // laid.
        if (layout.Roundabout[i, j])
        {
            throw new ArgumentException($"The link \"{link.Name}\" ends at a roundabout, which has no arm for it.");
        }
        return (i, j);
    }

    private static void MarkRoundabouts(StreetLayout layout)
    {
        foreach (var point in layout.Plan.Roundabouts)
        {
            var (i, _) = Nearest(new List<float>(layout.Xs), point.X);
            var (j, _) = Nearest(new List<float>(layout.Zs), point.Z);
            // A ring needs its four arms; on the edge of the grid it stays a plain crossing.
            if (i > 0 && j > 0 && i + 1 < layout.Xs.Length && j + 1 < layout.Zs.Length)
            {
                layout.Roundabout[i, j] = true;
                // Opens all four stretches that meet here, even those LayStreets left out inside a
                // park, because BuildGraph gives each ring four arm junctions.
                for (var d = 0; d < 4; d++)
                {
                    switch (d)
                    {
                        case 0: layout.EastWest[i, j] = true; break;
                        case 1: layout.EastWest[i - 1, j] = true; break;
                        case 2: layout.NorthSouth[i, j] = true; break;
                        default: layout.NorthSouth[i, j - 1] = true; break;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Gives each block one use, judged at its centre. The first matching case wins, so the stadium
    /// and the planned parks and industry come before the random roll, and the roll comes before
    /// the old town.
    /// </summary>
    private static void AssignBlocks(StreetLayout layout)
    {
        var plan = layout.Plan;
        // No block has negative indices, so without a stadium in the plan this matches none.
        var stadium = (-1, -1);
        if (plan.Stadium is { } s)
        {
            stadium = layout.BlockAt(s.X, s.Z);
        }
        for (var i = 0; i + 1 < layout.Xs.Length; i++)
        {
            for (var j = 0; j + 1 < layout.Zs.Length; j++)
            {
                var cx = (layout.Xs[i] + layout.Xs[i + 1]) * 0.5f;
                var cz = (layout.Zs[j] + layout.Zs[j + 1]) * 0.5f;
                // The roll hangs on the seed and the block's indices, not its position, so adding
                // a line before a block changes what it draws.
                var roll = Props.Hash01(plan.Seed * 7919 + i * 389 + j * 6151);
                // Distance as a share of the downtown radius. With a radius of 500 m, a block 100
                // m out scores 0.2 and is Downtown, 200 m gives 0.4 and Commercial, 450 m gives
                // 0.9 and Residential.
                var downtown = new Vector2(cx - plan.Downtown.X, cz - plan.Downtown.Z).Length() / plan.DowntownRadius;
                BlockUse use;
                if ((i, j) == stadium)
                {
                    use = BlockUse.Stadium;
                }
                else if (Any(plan.Parks, cx, cz))
                {
                    use = BlockUse.Park;
                }
                else if (Any(plan.Industrial, cx, cz))
                {
                    use = BlockUse.Industrial;
                }
                else if (roll < 0.035f)
                {
                    use = BlockUse.Park;
                }
                else if (roll < 0.07f)
                {
                    use = downtown < 0.6f ? BlockUse.Plaza : BlockUse.Parking;
                }
                else if (Any(plan.OldTown, cx, cz))
                {
                    use = BlockUse.OldTown;
                }
                else
                {
                    use = downtown < 0.32f ? BlockUse.Downtown : downtown < 0.8f ? BlockUse.Commercial : BlockUse.Residential;
                }
                layout.Blocks[i, j] = use;
            }
        }
    }

    private static bool Any(List<PlanArea> areas, float x, float z)
    {
        foreach (var area in areas)
        {
            if (area.Contains(x, z))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Adds the junctions of all crossings first, then the streets and links, since an edge names
    /// its two junctions by number.
    /// </summary>
    private static void BuildGraph(StreetLayout layout)
    {
        var graph = layout.Graph;
        var xs = layout.Xs;
        var zs = layout.Zs;
        var ring = layout.Plan.RingRadius;
        for (var i = 0; i < xs.Length; i++)
        {
            for (var j = 0; j < zs.Length; j++)
            {
                // −1 stands for no junction: a plain crossing fills Nodes, a roundabout fills its
                // four RingNodes instead, and an unused crossing leaves both at −1.
                layout.Nodes[i, j] = -1;
                for (var d = 0; d < 4; d++)
                {
                    layout.RingNodes[i, j, d] = -1;
                }
                if (!layout.IsUsed(i, j))
                {
                    continue;
                }
                if (!layout.Roundabout[i, j])
                {
                    layout.Nodes[i, j] = graph.AddNode($"x{i} z{j}", layout.CrossingPoint(i, j));
                    continue;
                }
                for (var d = 0; d < 4; d++)
                {
                    var p = RingPoint(layout, i, j, Angle(d), ring);
                    layout.RingNodes[i, j, d] = graph.AddNode($"x{i} z{j} ring {d}", p);
                }
                // Quarter arcs: +x → +z → −x → −z → +x.
                ReadOnlySpan<int> order = [0, 2, 1, 3];
                for (var k = 0; k < 4; k++)
                {
                    var from = order[k];
                    var to = order[(k + 1) % 4];
                    var points = new List<Vector3>();
                    const int steps = 14;
                    for (var s = 0; s <= steps; s++)
                    {
                        // Each arc starts at its own arm's angle and adds a quarter turn, so the
                        // last runs from 270 to 360 degrees instead of back down to 0.
                        points.Add(RingPoint(layout, i, j, Angle(from) + MathF.PI * 0.5f * s / steps, ring));
                    }
                    graph.AddEdge(layout.RingNodes[i, j, from], layout.RingNodes[i, j, to], new Polyline(points), layout.Plan.RingWidth);
                }
            }
        }
        for (var i = 0; i < xs.Length; i++)
        {
            for (var j = 0; j + 1 < zs.Length; j++)
            {
                if (layout.NorthSouth[i, j])
                {
                    // The stretch leaves the lower crossing on its +z side (2) and reaches the
                    // next on its −z side (3), so at a ring it joins the arm that faces it.
                    AddStraight(layout, Toward(layout, i, j, 2), Toward(layout, i, j + 1, 3), layout.HalfWidthX(i) * 2f);
                }
            }
        }
        for (var j = 0; j < zs.Length; j++)
        {
            for (var i = 0; i + 1 < xs.Length; i++)
            {
                if (layout.EastWest[i, j])
                {
                    AddStraight(layout, Toward(layout, i, j, 0), Toward(layout, i + 1, j, 1), layout.HalfWidthZ(j) * 2f);
                }
            }
        }
        foreach (var link in layout.Links)
        {
            var points = new List<Vector3>(link.Centre.Count);
            foreach (var p in link.Centre)
            {
                points.Add(new Vector3(p.X, layout.Ground.Height(p.X, p.Y), p.Y));
            }
            // Nodes can be read without going through Toward, because CrossingAt refuses a link
            // that ends on a ring.
            graph.AddEdge(layout.Nodes[link.From.I, link.From.J], layout.Nodes[link.To.I, link.To.J], new Polyline(points), link.HalfWidth * 2f);
        }
    }

    /// <summary>Direction d's angle about the crossing: 0 = +x, 1 = −x, 2 = +z, 3 = −z (measured from +x towards +z).</summary>
    private static float Angle(int direction) => direction switch
    {
        0 => 0f,
        1 => MathF.PI,
        2 => MathF.PI * 0.5f,
        _ => MathF.PI * 1.5f,
    };

    /// <summary>
    /// Takes the height at the point itself and not at the centre, so a ring on sloping ground
    /// tilts with it.
    /// </summary>
    private static Vector3 RingPoint(StreetLayout layout, int i, int j, float angle, float radius)
    {
        var x = layout.Xs[i] + MathF.Cos(angle) * radius;
        var z = layout.Zs[j] + MathF.Sin(angle) * radius;
        return new Vector3(x, layout.Ground.Height(x, z), z);
    }

    /// <summary>The junction a street leaving crossing (i, j) in <paramref name="direction"/> starts from.</summary>
    private static int Toward(StreetLayout layout, int i, int j, int direction) =>
        layout.Roundabout[i, j] ? layout.RingNodes[i, j, direction] : layout.Nodes[i, j];

    /// <summary>
    /// A stretch of 100 m is cut into 7 pieces with 8 points. At least one piece is made, so the
    /// division by count holds even when both ends coincide.
    /// </summary>
    private static void AddStraight(StreetLayout layout, int from, int to, float width)
    {
        var graph = layout.Graph;
        var a = graph.NodePosition(from);
        var c = graph.NodePosition(to);
        // Points every 16 m so the path's heights follow the ground.
        var count = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, c) / 16f));
        var points = new List<Vector3>(count + 1);
        for (var s = 0; s <= count; s++)
        {
            var p = Vector3.Lerp(a, c, s / (float)count);
            points.Add(new Vector3(p.X, layout.Ground.Height(p.X, p.Z), p.Z));
        }
        graph.AddEdge(from, to, new Polyline(points), width);
    }
}
