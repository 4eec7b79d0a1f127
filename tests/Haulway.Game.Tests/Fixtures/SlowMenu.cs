using Haulway.Engine.Scenes;
using Haulway.Game.Frontend;
using Haulway.Game.State;

namespace Haulway.Game.Tests.Fixtures;

/// <summary>
/// The game's scenes with the main menu held back at a gate, as a slow load would be: a level
/// left for the menu stays on screen, its buttons pressable, for as many frames as the test likes.
/// Run with preparations off the main thread.
/// </summary>
internal static class SlowMenu
{
    public static SceneCatalog Catalog(ManualResetEventSlim gate)
    {
        // A key of its own each time, so the menu is never found made by an earlier test.
        var key = "slow-menu:" + Guid.NewGuid().ToString("N");
        var catalog = new SceneCatalog();
        foreach (var scene in HaulwayGame.CreateCatalog().Scenes)
        {
            catalog.Add(scene.BuildIndex == SceneNames.MainMenuIndex
                ? SceneDefinition.Prepared(scene.BuildIndex, scene.Name, key, () => WaitAtGate(gate), static (menu, _) => MainMenuScene.Build(menu))
                : scene);
        }
        return catalog;
    }

    private static object WaitAtGate(ManualResetEventSlim gate)
    {
        gate.Wait(TimeSpan.FromSeconds(30));
        return new object();
    }
}
