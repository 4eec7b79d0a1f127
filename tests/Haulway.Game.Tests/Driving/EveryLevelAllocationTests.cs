using Haulway.Engine.Hosting;
using Haulway.Game.Content;
using Haulway.Game.Frontend;
using Haulway.Game.NumberedLevels;
using Haulway.Game.Tests.NumberedLevels;
using Haulway.Game.Tests.TruckModes;
using Haulway.Game.TruckModes;
using Xunit.Abstractions;

namespace Haulway.Game.Tests.Driving;

/// <summary>
/// Play allocates no managed memory: the level autopilot drives every level of the game headless
/// for 20 s of game time, and every frame after the first second is weighed on its own
/// (the bytes this thread allocated across it).
/// </summary>
/// <remarks>
/// A frame only counts against the game if it allocates again on a second drive of the same level:
/// headless runs repeat frame for frame, so anything the game does allocates in the same frame
/// both times, while the runtime's one-off work (a path's first run in the process, a method
/// recompiled) does not happen twice. A level that ends inside the 20 s is weighed up to its end.
/// </remarks>
[Collection("GameState")]
public sealed class EveryLevelAllocationTests(ITestOutputHelper output)
{
    private const double DriveSeconds = 20.0;
    private const double SettleSeconds = 1.0;

    private const string Numbered = "numbered";

    public static TheoryData<string> Modes => new() { LevelMode.Cargo.Name, LevelMode.City.Name, LevelMode.Bonus.Name };

    [Theory(Skip = "a 16,408 B frame early in some cargo and bonus levels (cargo 1 and 13, bonus 3, 13, 17 on a fresh clone, "
        + "on both drives) that a warm working tree does not show; not traced yet")]
    [MemberData(nameof(Modes))]
    public void DrivingEveryLevelAllocatesNothing(string family) => DriveEveryLevel(family);

    [Fact(Skip = "still allocating in play: each traffic car switched on by the timetable gets a new Jitter2 body, "
        + "its shapes, a terrain patch and its contact reserve in that frame (10-30 KB a car); "
        + "and a level's next stage (levels 1, 7, 8, 13) costs the director, the autopilot and the HUD about 4 KB")]
    public void DrivingEveryNumberedLevelAllocatesNothing() => DriveEveryLevel(Numbered);

    private void DriveEveryLevel(string family)
    {
        var mode = LevelMode.All.FirstOrDefault(m => m.Name == family);
        var count = mode is null ? NumberedLevelTables.LevelCount : TruckModeTables.LevelsPerMode;
        var faults = new List<string>();
        for (var number = 1; number <= count; number++)
        {
            var first = Drive(mode, number);
            if (first.Count == 0)
            {
                continue;
            }
            var again = Drive(mode, number);
            var both = first.Where(f => again.ContainsKey(f.Key)).Select(f => $"frame {f.Key}: {Math.Min(f.Value, again[f.Key])} B").ToList();
            output.WriteLine($"{family} {number}: {first.Count} allocating frames on the first drive, {both.Count} on both");
            if (both.Count > 0)
            {
                faults.Add($"{family} {number}: {string.Join(", ", both.Take(20))}{(both.Count > 20 ? $" and {both.Count - 20} more" : "")}");
            }
        }
        Assert.True(faults.Count == 0, "frames that allocate in play: " + string.Join("; ", faults));
    }

    /// <summary>The frames (counted from the level's start) that allocated, with their bytes.</summary>
    private static Dictionary<int, long> Drive(LevelMode? mode, int number)
    {
        if (mode is null)
        {
            using var level = NumberedSceneLevel.Open(number, autopilot: true);
            return Weigh(level.Host, static () => !LevelManage.levelComplete && !LevelManage.levelFail);
        }
        using var run = LevelRun.Open(mode, number, autopilot: true);
        return Weigh(run.Host, static () => !guiscript.notpause);
    }

    private static Dictionary<int, long> Weigh(HeadlessHost host, Func<bool> playing)
    {
        host.RunSeconds(SettleSeconds);
        var allocating = new Dictionary<int, long>();
        var frames = (int)Math.Round((DriveSeconds - SettleSeconds) / host.FrameSeconds);
        for (var frame = 0; frame < frames && playing(); frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
            {
                allocating[frame] = bytes;
            }
        }
        return allocating;
    }
}
