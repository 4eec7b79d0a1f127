using Haulway.Game.Content;
using Haulway.Game.Frontend;

namespace Haulway.Game.Tests.Players;

/// <summary>
/// Which levels and seeds the player model's full run plays. The environment picks them:
/// HAULWAY_PLAYER_LEVELS ("all", "cargo", "city 7", "numbered 13", several joined by commas) and
/// HAULWAY_PLAYER_SEEDS ("3", "1-5"); HAULWAY_PLAYER_TRACE names a folder for one file of decisions
/// a run. With none set, the full run is off unless <see cref="OnWithoutAsking"/>.
/// </summary>
public static class PlayerModelSelection
{
    public const string LevelsVariable = "HAULWAY_PLAYER_LEVELS";

    public const string SeedsVariable = "HAULWAY_PLAYER_SEEDS";

    public const string TraceVariable = "HAULWAY_PLAYER_TRACE";

    /// <summary>The seeds played by default: five players.</summary>
    public const int Seeds = 5;

    /// <summary>Whether the full run plays every level when nothing is asked for (off until the fairer routes and steering are in).</summary>
    public const bool OnWithoutAsking = false;

    /// <summary>True when the full run is to play.</summary>
    public static bool Asked => OnWithoutAsking || !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(LevelsVariable));

    /// <summary>The levels asked for, as (mode, level): mode "cargo", "city", "bonus" or "numbered".</summary>
    public static List<(string Mode, int Level)> Levels()
    {
        var asked = Environment.GetEnvironmentVariable(LevelsVariable);
        var chosen = new List<(string, int)>();
        foreach (var part in (string.IsNullOrWhiteSpace(asked) ? "all" : asked).Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var words = part.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var modes = words[0] == "all" ? ["cargo", "city", "bonus", "numbered"] : new[] { words[0] };
            foreach (var mode in modes)
            {
                if (mode != "numbered" && LevelModeNamed(mode) is null)
                {
                    throw new ArgumentException($"{LevelsVariable}: \"{part}\" names no mode (cargo, city, bonus, numbered, all)");
                }
                var count = mode == "numbered" ? NumberedLevelTables.LevelCount : TruckModeTables.LevelsPerMode;
                if (words.Length > 1)
                {
                    if (!int.TryParse(words[1], out var level) || level < 1 || level > count)
                    {
                        throw new ArgumentException($"{LevelsVariable}: \"{part}\" names no level of {mode} (1 to {count})");
                    }
                    chosen.Add((mode, level));
                    continue;
                }
                for (var level = 1; level <= count; level++)
                {
                    chosen.Add((mode, level));
                }
            }
        }
        return chosen;
    }

    /// <summary>The seeds asked for, 1 to <see cref="Seeds"/> by default.</summary>
    public static List<int> SeedList()
    {
        var asked = Environment.GetEnvironmentVariable(SeedsVariable);
        if (string.IsNullOrWhiteSpace(asked))
        {
            return Enumerable.Range(1, Seeds).ToList();
        }
        var range = asked.Split('-', StringSplitOptions.TrimEntries);
        if (range.Length is < 1 or > 2 || !int.TryParse(range[0], out var first) || !int.TryParse(range[^1], out var last) || last < first)
        {
            throw new ArgumentException($"{SeedsVariable}: \"{asked}\" is not a seed or a range of seeds (3, 1-5)");
        }
        return Enumerable.Range(first, last - first + 1).ToList();
    }

    public static LevelMode? LevelModeNamed(string name) => LevelMode.All.FirstOrDefault(m => m.Name == name);

    /// <summary>Plays <paramref name="mode"/> <paramref name="level"/> with <paramref name="seed"/>, tracing it when asked.</summary>
    public static PlayerTrial Play(string mode, int level, int seed)
    {
        var folder = Environment.GetEnvironmentVariable(TraceVariable);
        using var trace = string.IsNullOrWhiteSpace(folder) ? null : new StreamWriter(Path.Combine(folder, $"{mode}-{level}-seed-{seed}.txt"));
        return mode == "numbered"
            ? NumberedLevelTrials.Play(level, seed, trace: trace)
            : TruckModeTrials.Play(LevelModeNamed(mode)!, level, seed, trace: trace);
    }
}
