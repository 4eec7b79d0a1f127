using Haulway.Engine.Scenes;
using Haulway.Game.State;

namespace Haulway.Game.Frontend;

/// <summary>The best stars won on one level and its quickest finish, on its button (none for a level never won); the menu shows them at its start.</summary>
public sealed class LevelButtonStars : Behaviour
{
    public LevelMode Mode { get; set; } = null!;

    public int Level { get; set; }

    /// <summary>The three gold stars, left to right.</summary>
    public GameObject[] Stars { get; set; } = [];

    /// <summary>The quickest finish, shown once the level has been finished.</summary>
    public Engine.UI.UiLabel? BestTime { get; set; }

    /// <summary>Shows the stored best; called while the button's panel may still be closed.</summary>
    public void Show(Engine.Storage.ISettingsStore settings)
    {
        if (BestTime is not null)
        {
            var seconds = LevelBests.BestSeconds(settings, Mode, Level);
            BestTime.GameObject.SetActive(seconds is not null);
            if (seconds is { } quickest)
            {
                BestTime.Text = LevelBests.Clock(quickest);
            }
        }
        var best = LevelStars.Best(settings, Mode, Level);
        for (var i = 0; i < Stars.Length; i++)
        {
            Stars[i].SetActive(i < best);
        }
    }
}
