/*
 * Wins a truck-mode level in a headless host, presses two of its leaving buttons in quick
 * succession, and checks that the outcome is that of the first press alone. `Cases` crosses
 * scenes, levels and press mixes; `Press` performs a mix, and the test then waits for the scene
 * the first button leads to. Progress, the chosen level, the reopen flags and the visible panel
 * are read only after that scene has run a frame. One mix needs the menu to load slowly, which a
 * gate shared with the catalog controls.
 */
using Haulway.Engine.Hosting;
using Haulway.Engine.Scenes;
using Haulway.Game.Frontend;
using Haulway.Game.State;
using Haulway.Game.Tests.Fixtures;

namespace Haulway.Game.Tests.TruckModes;

/// <summary>
/// The buttons of a won truck-mode level that leave it (NEXT LEVEL, RESTART, HOME) pressed more
/// than once before the next scene replaces the level: the first press acts, the rest do nothing,
/// so the progress rises by one and the menu reopens the panel of the mode that follows.
/// </summary>
[Collection("GameState")]
public sealed class LeavingALevelTests
{
    /// <summary>
    /// The text is parsed as well as shown: the first word must be the button pressed first, and a
    /// mix without its own case in `Press` must read "button, then button".
    /// </summary>
    private static readonly string[] Mixes =
    [
        "nextlevel twice in one frame",
        "nextlevel by mouse and Enter in one frame",
        "nextlevel in two frames",
        "nextlevel, then home",
        "nextlevel, then restart",
        "home, then nextlevel",
    ];

    /// <summary>
    /// Gives 3 × 2 × 6 = 36 cases. Level 19 has a successor in its own mode, while 20 is the last,
    /// where the panel to reopen can change mode.
    /// </summary>
    public static TheoryData<string, int, string> Cases()
    {
        var cases = new TheoryData<string, int, string>();
        foreach (var scene in new[] { SceneNames.CargoMode, SceneNames.CityMode, SceneNames.BonusMode })
        {
            foreach (var level in new[] { 19, 20 })
            {
                foreach (var mix in Mixes)
                {
                    cases.Add(scene, level, mix);
                }
            }
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void OnlyTheFirstPressThatLeavesTheLevelActs(string scene, int level, string mix)
    {
        var mode = LevelMode.OfScene(scene)!;
        // The gate starts closed for the two-frame mix alone, holding the menu back so that a
        // second press can still reach the level.
        using var menuGate = new ManualResetEventSlim(mix != "nextlevel in two frames");
        // Read before the gate is opened further down, since `IsSet` changes then.
        var slowMenu = !menuGate.IsSet;
        using var host = ModeLevelHost.Open(scene, level, catalog: slowMenu ? SlowMenu.Catalog(menuGate) : null, prepareOffMainThread: slowMenu);
        try
        {
            Assert.True(RealTime.RunUntil(host, () => host.Runtime.ActiveScene.Name == scene && host.Runtime.LoadingScene is null), "the level never started");
            host.RunFrame();
            // Stored progress starts at the level itself, so one press gives 20 from 19 and a
            // second one that counted would show.
            host.Settings.SetInt(ProgressKey(mode), level);
            FinishDrive.Win(host);

            Press(host, mix);
            // Opened only after both presses are in; until then the held menu cannot finish
            // loading.
            menuGate.Set();
            var first = mix.Split(' ', ',')[0];
            var expected = first switch
            {
                "nextlevel" => SceneNames.MainMenuIndex,
                "home" => SceneNames.BootIndex,
                _ => host.Runtime.ActiveScene.BuildIndex,
            };
            // Waiting until no load is pending also catches a second press that queued another
            // scene behind the first.
            Assert.True(RealTime.RunUntil(host, () => host.Runtime.ActiveScene.BuildIndex == expected && host.Runtime.LoadingScene is null && !host.Runtime.LoadPending), "the first press's scene never came");
            host.RunFrame();

            var settings = host.Settings;
            var flags = (settings.GetInt(SettingKeys.ReopenCargoPanel), settings.GetInt(SettingKeys.ReopenCityPanel), settings.GetInt(SettingKeys.ReopenBonusPanel));
            if (first == "nextlevel")
            {
                Assert.Equal(level + 1, settings.GetInt(ProgressKey(mode)));
                Assert.Equal(level + 1, mode.Chosen);
                // Winning the last cargo level leads to the city panel and the last city level to
                // the bonus panel; bonus has no following mode and stays on its own.
                var (reopen, panel) = (mode.Name, level) switch
                {
                    ("cargo", 20) => ((0, 1, 0), "citylevelpanel"),
                    ("cargo", _) => ((1, 0, 0), "cargolevelpanel"),
                    ("city", 20) => ((0, 0, 1), "bonuslevelpanel"),
                    ("city", _) => ((0, 1, 0), "citylevelpanel"),
                    _ => ((0, 0, 1), "bonuslevelpanel"),
                };
                Assert.Equal(reopen, flags);
                // Comparing the filtered list with one name also fails if a second panel is open.
                Assert.Equal([panel], new[] { "cargolevelpanel", "citylevelpanel", "bonuslevelpanel" }.Where(host.IsActive));
            }
            else
            {
                // Left another way, the level counts for nothing: no progress, no next level, no panel to reopen.
                Assert.Equal(level, settings.GetInt(ProgressKey(mode)));
                Assert.Equal(level, mode.Chosen);
                Assert.Equal((0, 0, 0), flags);
            }
        }
        finally
        {
            // If an assertion fails before the gate is opened, this releases a load still waiting
            // on it before the host and the gate are disposed.
            menuGate.Set();
        }
    }

    private static void Press(HeadlessHost host, string mix)
    {
        switch (mix)
        {
            case "nextlevel twice in one frame":
                host.Click("nextlevel");
                // One button takes one press a frame, whatever pressed it.
                Assert.Throws<InvalidOperationException>(() => host.Click("nextlevel"));
                host.RunFrame();
                break;
            case "nextlevel by mouse and Enter in one frame":
                MenuInput.ClickAndEnterInOneFrame(host, host.FindRequired("nextlevel"));
                break;
            case "nextlevel in two frames":
                host.Click("nextlevel");
                host.RunFrame();
                // The menu is still being made: the level is on screen and its button can be pressed again.
                Assert.True(host.Runtime.LoadPending);
                Assert.True(host.IsActive("nextlevel"));
                host.Click("nextlevel");
                host.RunFrame();
                break;
            default:
                // "home, then nextlevel" splits into its two button names. Both are clicked before
                // the frame runs, which is allowed because they are different buttons.
                var buttons = mix.Split(", then ");
                host.Click(buttons[0]);
                host.Click(buttons[1]);
                host.RunFrame();
                break;
        }
    }

    private static string ProgressKey(LevelMode mode) => mode.ProgressKey;
}
