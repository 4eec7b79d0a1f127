using Haulway.Engine.Scenes;
using Haulway.Game.State;

namespace Haulway.Game.Frontend;

/// <summary>
/// The way back from a level scene whose levels are not laid out yet: its button and the back
/// key return to the main menu, so a player who picks such a level is never left without a way out.
/// </summary>
public sealed class UnbuiltLevelsNotice : Behaviour
{
    protected override void Update()
    {
        if (Runtime.Input.BackPressed)
        {
            BackToMenu();
        }
    }

    public void BackToMenu() => Runtime.LoadScene(SceneNames.MainMenuIndex);
}
