/*
 * Checks a numbered level's stored best time from delivery to menu tile, and the low-time warning
 * on its clock. The first test lets the autopilot deliver, exercises the record rules on a fresh
 * settings store, then opens the main menu on that same store. The second sets the static
 * countdown directly and steps the host past the threshold.
 */
using Haulway.Engine.Storage;
using Haulway.Engine.UI;
using Haulway.Game.NumberedLevels;
using Haulway.Game.Tests.Fixtures;

namespace Haulway.Game.Tests.NumberedLevels;

/// <summary>A numbered level keeps its quickest delivery and its tile shows it; its clock warns when time runs low.</summary>
[Collection("GameState")]
public sealed class NumberedLevelBestTimeTests
{
    [Fact]
    public void ADeliveryKeepsTheBestTimeAndItsTileShowsIt()
    {
        using (var level = NumberedSceneLevel.Open(4, autopilot: true))
        {
            var host = level.Host;
            Assert.True(host.RunUntil(() => LevelManage.levelComplete, 200), "the autopilot never delivered level 4");
            host.RunFrames(2);
            var tenths = host.Settings.GetInt("best.numbered.4.time");
            // Bests are stored as whole tenths of a second, so up to 0.1 s of difference from the
            // director's clock is accepted.
            Assert.InRange(tenths / 10f, level.Director.Elapsed - 0.1f, level.Director.Elapsed + 0.1f);
            Assert.True(level.Director.NewBest);
        }

        // A slower delivery keeps the best; a quicker one replaces it.
        var settings = new MemorySettingsStore();
        // 800 tenths is 80 s: 90 s is refused, 65.44 s is kept as 654. Level 16 is refused even
        // with no earlier time, as there are fifteen levels.
        settings.SetInt("best.numbered.4.time", 800);
        Assert.False(NumberedLevelBests.RecordTime(settings, 4, 90f));
        Assert.True(NumberedLevelBests.RecordTime(settings, 4, 65.44f));
        Assert.Equal(654, settings.GetInt("best.numbered.4.time"));
        Assert.False(NumberedLevelBests.RecordTime(settings, 16, 10f));

        using var menu = GameHost.AtMainMenu(settings);
        menu.FindRequired("numberedmenu").GetComponent<NumberedLevelMenuSwitch>()!.numbered();
        menu.RunFrames(2);
        var tiles = menu.FindRequired("numberedpanel").Transform.Find("card")!.Find("Panel0")!;
        var best = tiles.Find("LevelSelect4")!.Find("besttime")!.GameObject;
        Assert.True(best.ActiveInHierarchy);
        // 654 tenths is 65.4 s, shown in whole seconds as 1:05.
        Assert.Equal("Best 1:05", best.GetComponent<UiLabel>()!.Text);
        Assert.False(tiles.Find("LevelSelect3")!.Find("besttime")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheClockWarnsUnderTwentySecondsWithATickEachSecond()
    {
        using var level = NumberedSceneLevel.Open(10);
        var host = level.Host;
        var clock = host.FindRequired("clockbox");
        var warning = clock.GetComponent<ClockWarning>()!;
        var label = clock.Transform.Find("clock")!.GameObject.GetComponent<UiLabel>()!;
        Assert.False(warning.Warns);
        Assert.Equal(warning.Normal, label.Color);

        // After 0.4 s about 20.1 s remain and nothing warns; after 0.8 s about 19.7 s remain and
        // the warning is on.
        Countdown.timeLeft = 20.5f;
        host.RunSeconds(0.4);
        Assert.False(warning.Warns);
        host.RunSeconds(0.4);
        Assert.True(warning.Warns);
        Assert.Equal(warning.Warning, label.Color);
        var ticks = warning.TicksPlayed;
        // The countdown goes from about 19.7 to 17.65, passing 19 and 18, hence two more ticks.
        host.RunSeconds(2.05);
        Assert.Equal(ticks + 2, warning.TicksPlayed);
        // The figures stay as the countdown writes them.
        Assert.Matches(@"^0:1\d$", label.Text);
    }
}
