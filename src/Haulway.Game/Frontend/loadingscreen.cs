#pragma warning disable IDE1006, CS8981 // The boot script keeps the name the game's design gives it.
using Haulway.Engine.Scenes;
using Haulway.Game.Ads;
using Haulway.Game.State;

namespace Haulway.Game.Frontend;

/// <summary>The boot scene's script: starts the advertising SDKs and moves on to the main menu after 5 s.</summary>
public sealed class loadingscreen : Behaviour
{
    /// <summary>Seconds of scaled game time the splash stays up.</summary>
    public const float SplashSeconds = 5f;

    protected override void Start()
    {
        AdsManager.initiads();
        Invoke(nameof(loadsplash), SplashSeconds);
    }

    /// <summary>Loads the main menu.</summary>
    public void loadsplash() => Runtime.LoadScene(SceneNames.MainMenuIndex);
}
