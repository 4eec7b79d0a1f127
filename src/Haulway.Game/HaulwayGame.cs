using Haulway.Engine.Hosting;
using Haulway.Engine.Scenes;
using Haulway.Game.Ads;
using Haulway.Game.Frontend;
using Haulway.Game.NumberedLevels;
using Haulway.Game.NumberedLevels.Staging;
using Haulway.Game.Options;
using Haulway.Game.Scenes;
using Haulway.Game.Sound;
using Haulway.Game.State;
using Haulway.Game.TruckModes;

namespace Haulway.Game;

/// <summary>The game as hosts see it: its scene catalog and the runtime hooks it installs.</summary>
public static class HaulwayGame
{
    /// <summary>Every scene of the game, by build index and name.</summary>
    public static SceneCatalog CreateCatalog() => new SceneCatalog()
        .Add(new SceneDefinition(SceneNames.BootIndex, SceneNames.Boot, BootScene.Build))
        .Add(new SceneDefinition(SceneNames.MainMenuIndex, SceneNames.MainMenu, MainMenuScene.Build))
        .Add(SceneDefinition.Prepared(SceneNames.NumberedLevelsIndex, SceneNames.NumberedLevels, SceneNames.Harbour, NumberedLevelScene.Prepare, NumberedLevelScene.Build))
        .Add(TruckModeScene.Definition(LevelMode.Cargo))
        .Add(TruckModeScene.Definition(LevelMode.City))
        .Add(TruckModeScene.Definition(LevelMode.Bonus))
        .Add(SceneDefinition.Prepared(6, SceneNames.ProvingGround, SceneNames.ProvingGround, ProvingGroundScene.Prepare, ProvingGroundScene.Build))
        .Add(SceneDefinition.Prepared(SceneNames.TestGroundIndex, SceneNames.TestGround, SceneNames.TestGround, TestGroundScene.Prepare, TestGroundScene.Build))
        .Add(SceneDefinition.Prepared(8, SceneNames.Rural, SceneNames.Rural, RuralScene.Prepare, RuralScene.Build))
        .Add(SceneDefinition.Prepared(9, SceneNames.City, SceneNames.City, CityScene.Prepare, CityScene.Build))
        .Add(SceneDefinition.Prepared(10, SceneNames.Harbour, SceneNames.Harbour, HarbourScene.Prepare, HarbourScene.Build));

    /// <summary>Hooks the game needs on a new runtime (the button click sound, the loading overlay and the failed-load notice, the tip-over rule), then the boot scene's load.</summary>
    public static void Start(GameRuntime runtime, string? firstScene = null)
    {
        // The stored options first: the volumes, UI scale and bindings apply from the first frame.
        PlayerOptions.For(runtime);
        AdsManager.Bind(runtime);
        GameSounds.Install(runtime);
        LoadingOverlay.Install(runtime);
        LoadFailedNotice.Install(runtime);
        HouseAdvertChoices.Install(runtime);
        TipOverRule.Install(runtime);
        if (firstScene is null)
        {
            runtime.LoadScene(SceneNames.BootIndex);
            return;
        }
        var definition = runtime.Catalog.Resolve(firstScene) ?? throw new ArgumentException($"no scene \"{firstScene}\"");
        runtime.LoadScene(definition.BuildIndex);
    }
}
