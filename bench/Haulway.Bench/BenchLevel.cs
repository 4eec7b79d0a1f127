using Haulway.Engine.Hosting;
using Haulway.Engine.Storage;
using Haulway.Game;
using Haulway.Game.Frontend;
using Haulway.Game.NumberedLevels;
using Haulway.Game.NumberedLevels.Autopilot;
using Haulway.Game.State;
using Haulway.Game.TruckModes;

namespace Haulway.Bench;

/// <summary>
/// One of the game's 75 levels opened headless as its menu opens it, with the level autopilot (the
/// command line's --autopilot) at the wheel: a truck mode's level by its <see cref="LevelMode"/>, or a
/// numbered level (<see cref="Mode"/> null).
/// </summary>
internal sealed class BenchLevel : IDisposable
{
    private BenchLevel(HeadlessHost host, LevelMode? mode, int number)
    {
        Host = host;
        Mode = mode;
        Number = number;
    }

    public HeadlessHost Host { get; }

    public LevelMode? Mode { get; }

    public int Number { get; }

    public string Name => $"{Mode?.Name ?? "numbered"} {Number}";

    /// <summary>Every level: the three modes' twenty each, then the fifteen numbered ones.</summary>
    public static IEnumerable<(LevelMode? Mode, int Number)> All()
    {
        foreach (var mode in LevelMode.All)
        {
            for (var level = 1; level <= LevelMode.LevelCount; level++)
            {
                yield return (mode, level);
            }
        }
        for (var level = 1; level <= Game.Content.NumberedLevelTables.LevelCount; level++)
        {
            yield return (null, level);
        }
    }

    /// <summary>Opens the level and runs it past its start (the load, the set-down, the hand-over to the autopilot).</summary>
    public static BenchLevel Open(LevelMode? mode, int number)
    {
        CrossSceneFlags.ResetAll();
        var settings = new MemorySettingsStore();
        if (mode is null)
        {
            settings.SetInt(SettingKeys.NumberedLevelChosen, number);
            MainmenuController.levelno = number;
        }
        else
        {
            mode.Chosen = number;
        }
        var host = new HeadlessHost(new HeadlessHostOptions { Catalog = HaulwayGame.CreateCatalog(), Settings = settings });
        LevelAutopilot.For(host.Runtime).Enabled = true;
        if (mode is null)
        {
            HaulwayGame.Start(host.Runtime, SceneNames.NumberedLevels);
            host.RunUntil(() => host.Find("NumberedLevelDirector")?.GetComponent<NumberedAutopilot>()?.Route is not null, 60);
            host.RunSeconds(2);
        }
        else
        {
            host.LoadScene(mode.SceneName);
            host.RunSeconds(5);
        }
        return new BenchLevel(host, mode, number);
    }

    /// <summary>True while the level is still being played: not won, lost or run out of time.</summary>
    public bool Playing => Mode is null ? !LevelManage.levelComplete && !LevelManage.levelFail : !guiscript.notpause;

    public void Dispose()
    {
        CrossSceneFlags.ResetAll();
        Host.Dispose();
    }
}
