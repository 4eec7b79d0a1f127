using Haulway.Engine.Hosting;
using Haulway.Engine.Scenes;
using Haulway.Game.Scenes;
using Haulway.Game.State;
using Haulway.Game.Tests.Fixtures;

namespace Haulway.Game.Tests.Frontend;

/// <summary>A level scene whose levels are not laid out yet still leads back to the main menu.</summary>
[Collection("GameState")]
public sealed class UnbuiltLevelsTests
{
    // A level scene still being laid out (the numbered-level scene was one until its levels were
    // built), registered beside the game's scenes, by button and by back key.
    public static TheoryData<string, bool> Ways => new()
    {
        { "unbuilt", false },
        { "unbuilt", true },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void TheButtonAndTheBackKeyReturnToTheMainMenu(string scene, bool byBackKey)
    {
        GameHost.ResetProcessState();
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            Catalog = HaulwayGame.CreateCatalog().Add(new SceneDefinition(99, "unbuilt", UnbuiltLevelsScene.For("CHALLENGES"))),
        });
        HaulwayGame.Start(host.Runtime);
        host.LoadScene(scene);
        Assert.True(host.IsActive("card"));
        if (byBackKey)
        {
            host.PressBack();
        }
        else
        {
            host.Click("menu");
        }
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScene.BuildIndex == SceneNames.MainMenuIndex, 2));
        Assert.True(host.IsActive("Canvas"));
    }
}
