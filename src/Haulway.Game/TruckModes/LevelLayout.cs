using Haulway.Engine.Scenes;
using Haulway.Game.Content;
using Haulway.Game.Frontend;
using Haulway.Game.NumberedLevels;

namespace Haulway.Game.TruckModes;

/// <summary>
/// The level layout: looks a truck-mode level up in the table and lays it out in the scene. The
/// table is read once per process from the file beside the game.
/// </summary>
public static class LevelLayout
{
    private static readonly Lazy<TruckModeTableDefinition> DefaultTable = new(() => LoadOnWorlds(TruckModeTables.DefaultPath));

    /// <summary>The table beside the game, read and checked on first use.</summary>
    public static TruckModeTableDefinition Table => DefaultTable.Value;

    /// <summary>A table file, read and checked, each mode's levels inside the world the mode is laid on.</summary>
    public static TruckModeTableDefinition LoadOnWorlds(string path)
    {
        var table = TruckModeTables.Load(path);
        var bounds = new Dictionary<string, WorldBounds>();
        foreach (var mode in LevelMode.All)
        {
            if (!bounds.TryGetValue(mode.World, out var world))
            {
                world = bounds[mode.World] = ContentFiles.LoadWorldBounds(mode.World);
            }
            LevelBounds.Check(mode.LevelsOf(table), mode.Name, world, Path.GetFileName(path));
        }
        return table;
    }

    /// <summary>The entry of <paramref name="level"/> in <paramref name="mode"/>'s table only; none outside 1 to 20.</summary>
    public static TruckModeLevelDefinition? Lookup(TruckModeTableDefinition table, LevelMode mode, int level)
    {
        if (level < 1 || level > TruckModeTables.LevelsPerMode)
        {
            return null;
        }
        return mode.LevelsOf(table)[level - 1];
    }

    /// <summary>Writes the level's time to the clock, then the truck's, start marker's and finish marker's local poses, in that order.</summary>
    public static void Apply(TruckModeLevelDefinition entry, GameObject truck, GameObject start, GameObject finish)
    {
        Countdown.timeLeft = entry.Time;
        truck.Transform.LocalPosition = entry.Truck.Position;
        truck.Transform.LocalEulerAngles = entry.Truck.Angles;
        start.Transform.LocalPosition = entry.Start.Position;
        start.Transform.LocalEulerAngles = entry.Start.Angles;
        finish.Transform.LocalPosition = entry.Finish.Position;
        finish.Transform.LocalEulerAngles = entry.Finish.Angles;
    }
}
