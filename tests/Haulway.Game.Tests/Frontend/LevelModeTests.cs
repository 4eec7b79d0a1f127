using Haulway.Game.Frontend;
using Haulway.Game.State;

namespace Haulway.Game.Tests.Frontend;

/// <summary>The table of truck modes holds, for each mode, the stored keys and scenes the game's rules give it.</summary>
[Collection("GameState")]
public sealed class LevelModeTests
{
    /// <summary>
    /// What the game's rules give a mode: its scene and world, its stored keys, the chosen-level
    /// static it owns (levelselectedN), its element of the menu's LevelPanel, its lock overlays'
    /// suffix, its level buttons' handler, the mode whose panel its last level opens, its crates.
    /// </summary>
    public sealed record Expected(
        string Name, string Scene, int BuildIndex, string World, string Progress, string Reopen, string Stars,
        int ChosenField, int Panel, string LockSuffix, string Handler, string? Following, int Crates);

    public static TheoryData<Expected> Modes => new()
    {
        new("cargo", "cargotruckmode", 3, "rural", "unlock1", "bool1", "stars.cargo", 1, 0, "", "cargolevels", "city", 4),
        new("city", "citytruckmode", 4, "city", "unlock2", "bool2", "stars.city", 2, 2, "a", "citylevels", "bonus", 2),
        new("bonus", "bonustruckmode", 5, "rural", "unlock3", "bool3", "stars.bonus", 3, 1, "b", "bonuslevels", null, 6),
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void EachModeCarriesTheKeysScenesAndChosenLevelTheGameGivesIt(Expected given)
    {
        var (name, scene, buildIndex, world, progress, reopen, stars, chosenField, panel, lockSuffix, handler, following, crates) = given;
        var mode = LevelMode.OfScene(scene);
        Assert.NotNull(mode);
        Assert.Equal(name, mode.Name);
        Assert.Same(mode, LevelMode.All[mode.Index]);
        Assert.Equal((scene, buildIndex, world), (mode.SceneName, mode.BuildIndex, mode.World));
        Assert.Equal((progress, reopen), (mode.ProgressKey, mode.ReopenFlag));
        Assert.Contains(progress, SettingKeys.All);
        Assert.Contains(reopen, SettingKeys.All);
        Assert.Equal(stars + ".7", LevelStars.Key(mode, 7));
        Assert.Equal((panel, lockSuffix), (mode.LevelPanelIndex, mode.LockSuffix));
        Assert.Equal(handler, mode.LevelButtonHandler(new levelselection()).Method.Name);
        Assert.Equal(following, mode.Following?.Name);
        Assert.Equal(crates, mode.CrateCount);

        // The game's catalog has the scene at its build index, prepared under its world's key.
        var definition = HaulwayGame.CreateCatalog().Find(buildIndex);
        Assert.NotNull(definition);
        Assert.Equal((scene, world), (definition.Name, definition.Preparation?.Key));

        // The chosen level is the mode's own static of the level selection, read and written through the mode.
        CrossSceneFlags.ResetAll();
        mode.Chosen = 19;
        mode.Chosen++;
        int[] expected = [0, 0, 0];
        expected[chosenField - 1] = 20;
        Assert.Equal(expected, new[] { levelselection.levelselected1, levelselection.levelselected2, levelselection.levelselected3 });
        levelselection.levelselected1 = 11;
        levelselection.levelselected2 = 12;
        levelselection.levelselected3 = 13;
        Assert.Equal(10 + chosenField, mode.Chosen);
        CrossSceneFlags.ResetAll();
    }

    [Fact]
    public void TheModesRunInTheOrderOfTheirProgressKeysAndOnlyTheirScenesAreModes()
    {
        Assert.Equal(["cargo", "city", "bonus"], LevelMode.All.Select(mode => mode.Name));
        Assert.Equal([0, 1, 2], LevelMode.All.Select(mode => mode.Index));
        // Scene names are compared exactly.
        Assert.Null(LevelMode.OfScene("CargoTruckMode"));
        Assert.Null(LevelMode.OfScene("mainmenu"));
        Assert.Null(LevelMode.OfScene(string.Empty));
    }
}
