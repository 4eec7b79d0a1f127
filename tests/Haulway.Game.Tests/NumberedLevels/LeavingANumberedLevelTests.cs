using Haulway.Engine.Hosting;
using Haulway.Game.NumberedLevels;
using Haulway.Game.State;
using Haulway.Game.Tests.Fixtures;

namespace Haulway.Game.Tests.NumberedLevels;

/// <summary>
/// The buttons of a delivered numbered level that leave it (NEXT, RETRY, HOME) pressed more than
/// once before the next scene replaces it: the first press acts, the rest do nothing.
/// </summary>
[Collection("GameState")]
public sealed class LeavingANumberedLevelTests
{
    private const int Level = 2;

    public static TheoryData<string> Mixes => new()
    {
        "next twice in one frame",
        "next by mouse and Enter in one frame",
        "next in two frames",
        "next, then Home",
        "Home, then next",
        "Home twice in one frame",
        "Home in two frames",
        "Retry, then next",
        "Retry twice in one frame",
        "Retry, then Home",
    };

    [Theory]
    [MemberData(nameof(Mixes))]
    public void OnlyTheFirstPressThatLeavesTheLevelActs(string mix)
    {
        using var menuGate = new ManualResetEventSlim(!mix.EndsWith("in two frames", StringComparison.Ordinal));
        var slowMenu = !menuGate.IsSet;
        using var level = NumberedSceneLevel.Open(Level, catalog: slowMenu ? SlowMenu.Catalog(menuGate) : null, prepareOffMainThread: slowMenu);
        var host = level.Host;
        try
        {
            host.Settings.SetInt(SettingKeys.NumberedProgress, Level);
            // The delivery trigger's outcome: the controller opens the complete panel.
            LevelManage.levelComplete = true;
            host.RunFrame();
            Assert.True(host.IsActive("LevelCompletePanel"));
            level.Calls.Clear();

            var first = Press(host, mix);
            menuGate.Set();
            var expected = first == "Retry" ? SceneNames.NumberedLevelsIndex : SceneNames.MainMenuIndex;
            Assert.True(RealTime.RunUntil(host, () => host.Runtime.ActiveScene.BuildIndex == expected && host.Runtime.LoadingScene is null && !host.Runtime.LoadPending), "the first press's scene never came");
            host.RunFrame();

            // NEXT alone opens the menu's level panel.
            Assert.Equal(first == "next", GameControl.levelselect);
            Assert.Equal(first == "next", host.IsActive("Levelpanel"));
            // HOME's advert is a ready video here (NEXT shows only a loaded interstitial, and none is): one press, one advert.
            Assert.Equal(first == "Home" ? 1 : 0, level.Calls.Calls.Count(call => call == "video.Show"));
            Assert.Equal(Level, host.Settings.GetInt(SettingKeys.NumberedLevelChosen));
            Assert.Equal(Level, host.Settings.GetInt(SettingKeys.NumberedProgress));
            if (first == "Retry")
            {
                Assert.True(host.IsActive("level" + Level));
            }
        }
        finally
        {
            menuGate.Set();
        }
    }

    /// <summary>Presses as the mix says; returns the button pressed first.</summary>
    private static string Press(HeadlessHost host, string mix)
    {
        var button = mix.Split(' ', ',')[0];
        if (mix.EndsWith("by mouse and Enter in one frame", StringComparison.Ordinal))
        {
            MenuInput.ClickAndEnterInOneFrame(host, host.FindRequired(button));
        }
        else if (mix.EndsWith("in two frames", StringComparison.Ordinal))
        {
            host.Click(button);
            host.RunFrame();
            // The menu is still being made: the level is on screen and its button can be pressed again.
            Assert.True(host.Runtime.LoadPending);
            host.Click(button);
            host.RunFrame();
        }
        else if (mix.EndsWith("twice in one frame", StringComparison.Ordinal))
        {
            host.Click(button);
            // One button takes one press a frame, whatever pressed it.
            Assert.Throws<InvalidOperationException>(() => host.Click(button));
            host.RunFrame();
        }
        else
        {
            host.Click(button);
            host.Click(mix.Split(", then ")[1]);
            host.RunFrame();
        }
        return button;
    }
}
