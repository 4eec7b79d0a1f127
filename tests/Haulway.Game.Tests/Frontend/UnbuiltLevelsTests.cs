using Haulway.Engine.Hosting;
using Haulway.Game.State;
using Haulway.Game.Tests.Fixtures;

namespace Haulway.Game.Tests.Frontend;

/// <summary>A level scene whose levels are not laid out yet still leads back to the main menu.</summary>
[Collection("GameState")]
public sealed class UnbuiltLevelsTests
{
    // The numbered-level scene, by button and by back key.
    public static TheoryData<string, bool> Ways => new()
    {
        { "2", false },
        { "2", true },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void TheButtonAndTheBackKeyReturnToTheMainMenu(string scene, bool byBackKey)
    {
        using var host = GameHost.Create();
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
