using Haulway.Engine.Storage;
using Haulway.Game.Frontend;
using Haulway.Game.NumberedLevels;
using Haulway.Game.State;
using Haulway.Game.Tests.Fixtures;

namespace Haulway.Game.Tests.Frontend;

/// <summary>Level buttons of the menus pressed again before the chosen level's scene replaces the menu: the first choice stands.</summary>
[Collection("GameState")]
public sealed class LevelButtonOnceTests
{
    public static TheoryData<string, string, string, string> Cases => new()
    {
        // the menu card, the two buttons pressed in one frame, the scene that loads
        { "cargo", "cargolevels3", "cargolevels5", SceneNames.CargoMode },
        { "city", "citylevels3", "citylevels5", SceneNames.CityMode },
        { "bonus", "bonuslevels3", "bonuslevels5", SceneNames.BonusMode },
        { "numbered", "LevelSelect3", "LevelSelect5", SceneNames.NumberedLevels },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ASecondLevelButtonBeforeTheLoadDoesNothing(string card, string first, string second, string scene)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(SettingKeys.CargoProgress, 20);
        settings.SetInt(SettingKeys.CityProgress, 20);
        settings.SetInt(SettingKeys.BonusProgress, 20);
        settings.SetInt(SettingKeys.NumberedProgress, 5);
        using var host = GameHost.AtMainMenu(settings);
        levelselection.levelselected1 = 9;
        host.Click("play");
        host.Click(card);
        host.RunFrame();

        host.Click(first);
        // The loading card covers the menu, so the second press comes by the same frame's other way in.
        host.FindRequired(second).GetComponent<Engine.UI.UiButton>()!.Click();
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScene.Name == scene, 10), $"{scene} never replaced the menu");

        var chosen = card == "numbered" ? MainmenuController.levelno : LevelMode.OfScene(scene)!.Chosen;
        Assert.Equal(3, chosen);
        Assert.Equal(card == "numbered" ? 3 : 0, settings.GetInt(SettingKeys.NumberedLevelChosen));
        // The city's button clears the chosen cargo level once, as its rules have it; bonus leaves it.
        Assert.Equal(card == "city" ? 0 : card == "cargo" ? 3 : 9, levelselection.levelselected1);
    }
}
