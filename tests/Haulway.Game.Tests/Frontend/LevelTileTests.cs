using Haulway.Engine.Hosting;
using Haulway.Engine.Storage;
using Haulway.Engine.UI;
using Haulway.Game.Frontend;
using Haulway.Game.State;
using Haulway.Game.Tests.Fixtures;

namespace Haulway.Game.Tests.Frontend;

/// <summary>The level tiles of the real main menu say what opens a locked level, and which levels are done and how quickly.</summary>
[Collection("GameState")]
public sealed class LevelTileTests
{
    public static TheoryData<string, int> LockedCases() => new()
    {
        { "cargo", 0 },
        { "cargo", 6 },
        { "city", 12 },
        { "bonus", 19 },
    };

    [Theory]
    [MemberData(nameof(LockedCases))]
    public void TheFirstLockedTileSaysWhichLevelOpensIt(string modeName, int progress)
    {
        var mode = LevelMode.All.Single(m => m.Name == modeName);
        var settings = new MemorySettingsStore();
        settings.SetInt(mode.ProgressKey, progress);
        using var host = GameHost.AtMainMenu(settings);
        var locked = Math.Max(2, progress + 1);

        var overlay = host.FindRequired("lock" + locked + mode.LockSuffix);

        Assert.True(overlay.ActiveSelf);
        var opens = overlay.Transform.Find("opens")!.GameObject.GetComponent<UiLabel>()!;
        Assert.Equal($"Finish {modeName}\nlevel {locked - 1}", opens.Text);
        // Solid enough that the level's number under it does not show through as a ghost.
        Assert.True(overlay.GetComponent<UiImage>()!.Color.A >= 235);
    }

    /// <summary>Tenths of a second stored for cargo level 2, and what its tile shows (null: no time shown).</summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(725, "1:12")]
    [InlineData(599, "0:59")]
    public void AFinishedModeLevelShowsItsQuickestTime(int tenths, string? shown)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(SettingKeys.CargoProgress, 3);
        if (tenths > 0)
        {
            settings.SetInt(LevelBests.TimeKey(LevelMode.Cargo, 2), tenths);
        }
        using var host = GameHost.AtMainMenu(settings);

        var label = host.FindRequired("cargolevels2").Transform.Find("besttime")!.GameObject;

        Assert.Equal(shown is not null, label.ActiveSelf);
        if (shown is not null)
        {
            Assert.Equal(shown, label.GetComponent<UiLabel>()!.Text);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(15)]
    public void CompletedNumberedLevelsCarryADoneMark(int completed)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(SettingKeys.NumberedProgress, completed);
        using var host = GameHost.AtMainMenu(settings);

        for (var level = 1; level <= 15; level++)
        {
            var mark = host.FindRequired("LevelSelect" + level).Transform.Find("done")!.GameObject;
            Assert.True(mark.ActiveSelf == level <= completed, $"level {level} with {completed} completed");
        }
    }
}
