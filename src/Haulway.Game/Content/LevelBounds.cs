using System.Globalization;
using System.Numerics;

namespace Haulway.Game.Content;

/// <summary>
/// Checks that the levels of the game's level tables stand inside the world they are played on:
/// a place outside it would put a truck, a gate or a delivery off the ground. The first place
/// outside is thrown as one <see cref="ContentException"/> line naming the table's path to it.
/// </summary>
public static class LevelBounds
{
    /// <summary>The truck, start marker and finish marker of each of a truck mode's levels (<c>$.cargo[i]</c> ...).</summary>
    public static void Check(IReadOnlyList<TruckModeLevelDefinition> levels, string mode, WorldBounds bounds, string file)
    {
        for (var i = 0; i < levels.Count; i++)
        {
            var place = Text($"$.{mode}[{i}]");
            var level = levels[i];
            Inside(bounds, level.Truck.Position, file, place + ".truck.position");
            Inside(bounds, level.Start.Position, file, place + ".start.position");
            Inside(bounds, level.Finish.Position, file, place + ".finish.position");
        }
    }

    /// <summary>The shared loads and every place of every numbered level: start, delivery, lane, water, containers, cranes and traffic.</summary>
    public static void Check(NumberedLevelTableDefinition table, WorldBounds bounds, string file)
    {
        WorldValidator.Inside(bounds, table.Trailer.At, file, "$.trailer.at");
        WorldValidator.Inside(bounds, table.Car.At, file, "$.car.at");
        for (var i = 0; i < table.Levels.Count; i++)
        {
            var place = Text($"$.levels[{i}]");
            var level = table.Levels[i];
            if (level.Start is { } start)
            {
                WorldValidator.Inside(bounds, start.At, file, place + ".start.at");
            }
            WorldValidator.Inside(bounds, level.Delivery.Centre, file, place + ".delivery.centre");
            Line(bounds, level.Route, file, place + ".route");
            for (var k = 0; k < level.Water.Count; k++)
            {
                WorldValidator.Inside(bounds, level.Water[k].Centre, file, Text($"{place}.water[{k}].centre"));
            }
            for (var k = 0; k < level.Stacks.Count; k++)
            {
                WorldValidator.Inside(bounds, level.Stacks[k].At, file, Text($"{place}.stacks[{k}].at"));
            }
            for (var k = 0; k < level.Cranes.Count; k++)
            {
                WorldValidator.Inside(bounds, level.Cranes[k].At, file, Text($"{place}.cranes[{k}].at"));
            }
            for (var k = 0; k < level.Traffic.Count; k++)
            {
                Line(bounds, level.Traffic[k], file, Text($"{place}.traffic[{k}]"));
            }
            if (level.Crossing.Count > 0)
            {
                Line(bounds, level.Crossing, file, place + ".crossing");
            }
        }
    }

    // A pose's position is [x, y, z]; the world's bounds are on the ground, [x, z].
    private static void Inside(WorldBounds bounds, Vector3 position, string file, string path) =>
        WorldValidator.Inside(bounds, new Vector2(position.X, position.Z), file, path);

    private static void Line(WorldBounds bounds, List<Vector2> points, string file, string path)
    {
        for (var k = 0; k < points.Count; k++)
        {
            WorldValidator.Inside(bounds, points[k], file, Text($"{path}[{k}]"));
        }
    }

    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
