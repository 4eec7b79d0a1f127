/*
 * Walks a parsed world definition section by section and throws at the first value that breaks a
 * rule, so a normal return means no check failed; the definition itself is only read. Validate
 * makes one Checker holding the file name and the world's bounds, then hands it each value with
 * the JSON path to report. The order matters in two places: the bounds are checked before the
 * points measured against them, and the nodes are gathered by name before the roads that look them
 * up. The static Inside does the point test for the Checker and for callers that bring their own
 * bounds and path.
 */
using System.Numerics;

namespace Haulway.Game.Content;

/// <summary>
/// Checks a world definition that parsed: names that must exist, kinds the game knows, sizes that
/// make sense, points inside the world. The first problem found is thrown as one
/// <see cref="ContentException"/> naming the JSON path of the bad value.
/// </summary>
public static class WorldValidator
{
    public static void Validate(WorldDefinition world, string file)
    {
        var check = new Checker(file, world.Bounds);
        check.NotEmpty(world.Name, "$.name");
        // Must come before the first point check, since Inside measures against these bounds. The
        // vectors are two-dimensional, so their Y holds the world's z. Equal corners fail too: a
        // world of no width has no inside.
        if (world.Bounds.Max.X <= world.Bounds.Min.X || world.Bounds.Max.Y <= world.Bounds.Min.Y)
        {
            check.Fail("$.bounds", "max must be greater than min in both x and z");
        }
        check.Positive(world.CellSize, "$.cellSize");
        check.Positive(world.Terrain.CellSize, "$.terrain.cellSize");
        check.Finite(world.Terrain.BaseHeight, "$.terrain.baseHeight");
        check.NotNegative(world.Terrain.RoadShoulder, "$.terrain.roadShoulder");
        check.NotNegative(world.Terrain.RoadBlend, "$.terrain.roadBlend");
        check.NotNegative(world.Terrain.ProfileSmoothing, "$.terrain.profileSmoothing");
        // Equal values pass here, unlike the fog distances below, where an end equal to the start
        // is refused.
        if (world.Terrain.JunctionEaseEnd < world.Terrain.JunctionEaseStart)
        {
            check.Fail("$.terrain.junctionEaseEnd", "must not be less than junctionEaseStart");
        }
        if (world.View.FogEnd <= world.View.FogStart || world.View.FarClip <= 0f)
        {
            check.Fail("$.view", "fogEnd must be beyond fogStart and farClip positive");
        }
        for (var i = 0; i < world.Terrain.Shapes.Count; i++)
        {
            var shape = world.Terrain.Shapes[i];
            var at = $"$.terrain.shapes[{i}]";
            check.Kind(shape.Kind, ContentKinds.TerrainShapes, at + ".kind", "terrain shape");
            // The kind is known to be valid by now; these branches check only the fields that kind
            // needs. A shape of another kind passes with its kind alone checked, so a new kind
            // with sizes of its own needs a branch here.
            if (shape.Kind == "valley")
            {
                check.Line(shape.Points, at + ".points", "a valley");
                check.Positive(shape.Width, at + ".width");
            }
            if (shape.Kind == "basin")
            {
                check.Positive(shape.Size.X, at + ".size");
                check.Positive(shape.Size.Y, at + ".size");
            }
            if (shape.Kind == "hill")
            {
                // The smaller radius stands for both: [40, 0] gives 0 and fails. MathF.Min returns
                // NaN when either side is NaN, and Positive refuses that as well.
                check.Positive(MathF.Min(shape.Radius.X, shape.Radius.Y), at + ".radius");
            }
        }

        // Node names with their positions, filled here and read by the road loop. The default
        // comparer matches names exactly, so a road that writes a name in another case does not
        // find its node.
        var nodes = new Dictionary<string, Vector2>();
        for (var i = 0; i < world.Nodes.Count; i++)
        {
            var node = world.Nodes[i];
            var at = $"$.nodes[{i}]";
            check.NotEmpty(node.Name, at + ".name");
            // TryAdd leaves the first entry in place and returns false for a repeated name, so the
            // error points at the later of the two nodes.
            if (!nodes.TryAdd(node.Name, node.At))
            {
                check.Fail(at + ".name", $"a second node called \"{node.Name}\"");
            }
            check.Inside(node.At, at + ".at");
            // A pad left out is null and skipped; one written as 0 is an error.
            if (node.Pad is { } pad)
            {
                check.Positive(pad, at + ".pad");
            }
        }
        for (var i = 0; i < world.Roads.Count; i++)
        {
            var road = world.Roads[i];
            var at = $"$.roads[{i}]";
            // On a miss the out value is [0, 0], but Fail throws, so the distance checks below
            // work only with real node positions.
            if (!nodes.TryGetValue(road.From, out var from))
            {
                check.Fail(at + ".from", $"no node called \"{road.From}\"");
            }
            if (!nodes.TryGetValue(road.To, out var to))
            {
                check.Fail(at + ".to", $"no node called \"{road.To}\"");
            }
            check.Positive(road.Width, at + ".width");
            check.NotNegative(road.CornerRadius, at + ".cornerRadius");
            check.NotNegative(road.Sidewalk, at + ".sidewalk");
            if (road.Lanes < 1)
            {
                check.Fail(at + ".lanes", "a road needs at least one lane");
            }
            check.Kind(road.Surface, ContentKinds.RoadSurfaces, at + ".surface", "road surface");
            // Starts at the from node, so the first point is also compared with the road's start:
            // from [0, 0], a first point of [0.05, 0] is under 0.1 away and fails as points[0].
            var previous = from;
            for (var k = 0; k < road.Points.Count; k++)
            {
                check.Inside(road.Points[k], $"{at}.points[{k}]");
                if (Vector2.Distance(previous, road.Points[k]) < 0.1f)
                {
                    check.Fail($"{at}.points[{k}]", "repeats the point before it");
                }
                previous = road.Points[k];
            }
            // After the loop previous is the last point, which must stand clear of the end node.
            // Without points it is still the from node, and that case is left to the next check.
            if (road.Points.Count > 0 && Vector2.Distance(previous, to) < 0.1f)
            {
                check.Fail($"{at}.points[{road.Points.Count - 1}]", $"repeats the node \"{road.To}\" it ends at");
            }
            // For a road that returns to where it began, such as one with the same node at both
            // ends. With a single point between, it could only run out and back along the same
            // line; two points let it enclose a loop.
            if (Vector2.Distance(from, to) < 0.1f && road.Points.Count < 2)
            {
                check.Fail(at + ".points", "a road needs at least two points: its two ends are the same point");
            }
        }
        for (var i = 0; i < world.Lots.Count; i++)
        {
            var lot = world.Lots[i];
            var at = $"$.lots[{i}]";
            check.Area(lot.Area, at + ".area");
            check.Kind(lot.Surface, ContentKinds.LotSurfaces, at + ".surface", "lot surface");
            check.NotNegative(lot.Blend, at + ".blend");
        }
        for (var i = 0; i < world.Buildings.Count; i++)
        {
            var building = world.Buildings[i];
            var at = $"$.buildings[{i}]";
            check.Kind(building.Kind, ContentKinds.Buildings, at + ".kind", "building");
            check.Inside(building.At, at + ".at");
            check.Size(building.Size, at + ".size");
            check.Color(building.Wall, at + ".wall");
            check.Color(building.Roof, at + ".roof");
            if (building.RoofStyle is { } style)
            {
                check.Kind(style, ContentKinds.RoofStyles, at + ".roofStyle", "roof style");
            }
        }
        for (var i = 0; i < world.Props.Count; i++)
        {
            var prop = world.Props[i];
            var at = $"$.props[{i}]";
            check.Kind(prop.Kind, ContentKinds.Props, at + ".kind", "prop");
            check.Inside(prop.At, at + ".at");
            check.Positive(prop.Size, at + ".size");
            check.Color(prop.Color, at + ".color");
        }
        for (var i = 0; i < world.Scatters.Count; i++)
        {
            var scatter = world.Scatters[i];
            var at = $"$.scatters[{i}]";
            check.Kind(scatter.Kind, ContentKinds.Scatters, at + ".kind", "scatter");
            // The area is optional: null skips the check, but one that is given must be valid.
            if (scatter.Area is { } area)
            {
                check.Area(area, at + ".area");
            }
            // NaN < 1 is false, so the finite test is what refuses NaN, along with infinity. A
            // spacing of exactly 1 passes.
            if (scatter.Spacing < 1f || !float.IsFinite(scatter.Spacing))
            {
                check.Fail(at + ".spacing", "must be at least 1 metre");
            }
            if (scatter.Density is < 0f or > 1f)
            {
                check.Fail(at + ".density", "must be between 0 and 1");
            }
            check.Positive(scatter.Size, at + ".size");
        }
        for (var i = 0; i < world.Lines.Count; i++)
        {
            var line = world.Lines[i];
            var at = $"$.lines[{i}]";
            check.Kind(line.Kind, ContentKinds.Lines, at + ".kind", "line");
            check.Line(line.Points, at + ".points", "a " + line.Kind);
            check.Color(line.Color, at + ".color");
        }
        for (var i = 0; i < world.Ramps.Count; i++)
        {
            var ramp = world.Ramps[i];
            var at = $"$.ramps[{i}]";
            check.Inside(ramp.At, at + ".at");
            check.Size(ramp.Size, at + ".size");
            check.NotNegative(ramp.Plateau, at + ".plateau");
        }
        for (var i = 0; i < world.Water.Count; i++)
        {
            var water = world.Water[i];
            var at = $"$.water[{i}]";
            check.NotEmpty(water.Name, at + ".name");
            check.Area(water.Area, at + ".area");
            check.Finite(water.Level, at + ".level");
            check.Positive(water.Depth, at + ".depth");
        }
        for (var i = 0; i < world.Gates.Count; i++)
        {
            var gate = world.Gates[i];
            var at = $"$.gates[{i}]";
            check.NotEmpty(gate.Name, at + ".name");
            check.Kind(gate.Kind, ContentKinds.Gates, at + ".kind", "gate");
            check.Inside(gate.At, at + ".at");
        }
        // Names need to be unique among places only; this set is separate from the nodes, so a
        // place may share a node's name.
        var places = new HashSet<string>();
        for (var i = 0; i < world.Places.Count; i++)
        {
            var place = world.Places[i];
            var at = $"$.places[{i}]";
            check.NotEmpty(place.Name, at + ".name");
            if (!places.Add(place.Name))
            {
                check.Fail(at + ".name", $"a second place called \"{place.Name}\"");
            }
            check.Inside(place.At, at + ".at");
        }
        // Only the area is checked here. An unknown generator kind is refused by
        // WorldGenerators.Expand, which holds the table of kinds.
        for (var i = 0; i < world.Generators.Count; i++)
        {
            var generator = world.Generators[i];
            if (generator.Area is { } area)
            {
                check.Area(area, $"$.generators[{i}].area");
            }
        }
    }

    /// <summary>Fails unless <paramref name="point"/> [x, z] lies inside <paramref name="bounds"/>.</summary>
    public static void Inside(WorldBounds bounds, Vector2 point, string file, string path)
    {
        if (!bounds.Contains(point))
        {
            // Prints the point and both corners as x, z pairs, the order in which the file gives
            // them.
            throw new ContentException(file, path, $"[{point.X}, {point.Y}] is outside the world ([{bounds.Min.X}, {bounds.Min.Y}] to [{bounds.Max.X}, {bounds.Max.Y}])");
        }
    }

    /// <summary>
    /// Carries the file name and bounds so that each check needs just the value and its path.
    /// </summary>
    private readonly struct Checker(string file, WorldBounds bounds)
    {
        /// <summary>
        /// Throws on each call, and the checks rely on that: code after a failed check is not
        /// reached. A version that collected problems instead would let the road loop go on with
        /// missing nodes.
        /// </summary>
        public void Fail(string path, string problem) => throw new ContentException(file, path, problem);

        public void NotEmpty(string value, string path)
        {
            if (string.IsNullOrWhiteSpace(value))
            {
                Fail(path, "must not be empty");
            }
        }

        public void Finite(float value, string path)
        {
            if (!float.IsFinite(value))
            {
                Fail(path, "must be a finite number");
            }
        }

        public void Positive(float value, string path)
        {
            // Written as a negated comparison because NaN > 0 is false, so NaN fails here; the
            // finite test then refuses positive infinity. Zero fails.
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Fail(path, $"must be greater than 0 (is {value})");
            }
        }

        public void NotNegative(float value, string path)
        {
            // Negated for the same reason as in Positive, but here 0 passes.
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                Fail(path, $"must not be negative (is {value})");
            }
        }

        public void Size(Vector3 size, string path)
        {
            if (!(size.X > 0f && size.Y > 0f && size.Z > 0f))
            {
                Fail(path, "every side must be greater than 0");
            }
        }

        public void Inside(Vector2 point, string path) => WorldValidator.Inside(bounds, point, file, path);

        public void Area(AreaDefinition area, string path)
        {
            // Only the centre has to be inside the world; the size is not measured against the
            // bounds, so an area near the edge may reach past them.
            Inside(area.Centre, path + ".centre");
            if (!(area.Size.X > 0f && area.Size.Y > 0f))
            {
                Fail(path + ".size", "both sides must be greater than 0");
            }
        }

        public void Line(IReadOnlyList<Vector2> points, string path, string what)
        {
            // The count comes first, so an empty list is reported as too short; then each point is
            // checked under its own index, as in points[2].
            if (points.Count < 2)
            {
                Fail(path, $"{what} needs at least two points");
            }
            for (var k = 0; k < points.Count; k++)
            {
                Inside(points[k], $"{path}[{k}]");
            }
        }

        public void Kind(string name, IReadOnlyList<string> kinds, string path, string what)
        {
            if (!ContentKinds.IsOneOf(kinds, name))
            {
                Fail(path, $"unknown {what} kind \"{name}\" (known: {string.Join(", ", kinds)})");
            }
        }

        public void Color(string? name, string path)
        {
            // A null colour means none was given and passes; an empty string counts as a name and
            // must be among the known ones.
            if (name is not null && !ContentKinds.IsOneOf(ContentKinds.Colors, name))
            {
                Fail(path, $"unknown colour \"{name}\"");
            }
        }
    }
}
