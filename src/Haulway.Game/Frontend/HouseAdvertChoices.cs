using Haulway.Engine.Ads;
using Haulway.Engine.Hosting;
using Haulway.Engine.Storage;
using Haulway.Game.State;

namespace Haulway.Game.Frontend;

/// <summary>
/// The game's side of its own house adverts: a mode still locked is never advertised, and "Play
/// now" opens what the advert showed once it has closed: the mode's level panel or the numbered
/// level menu in the main menu (going there first from anywhere else), or the game's store page.
/// </summary>
public sealed class HouseAdvertChoices
{
    /// <summary>The cargo level that opens the city mode, and the city level that opens the bonus mode.</summary>
    public const int ModeOpensAtLevel = 8;

    private readonly GameRuntime runtime;

    private HouseAdvertChoices(GameRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>What "Play now" asked for that the main menu is still to open; null when nothing is waiting.</summary>
    public string? Pending { get; private set; }

    /// <summary>The runtime's choices (made on first use).</summary>
    public static HouseAdvertChoices For(GameRuntime runtime) => runtime.GetSystem(static r => new HouseAdvertChoices(r));

    public static void Install(GameRuntime runtime)
    {
        if (runtime.AdvertLayer is not IHouseAdverts adverts)
        {
            return;
        }
        var choices = For(runtime);
        adverts.Offer = creative => Offered(runtime.Settings, creative.Target);
        adverts.PlayChosen += creative => choices.Choose(creative.Target);
    }

    /// <summary>Whether an advert for <paramref name="target"/> may be shown: never one for a mode the player cannot open yet.</summary>
    public static bool Offered(ISettingsStore settings, string target)
    {
        if (target == LevelMode.City.Name)
        {
            return settings.GetInt(SettingKeys.CargoProgress) >= ModeOpensAtLevel;
        }
        if (target == LevelMode.Bonus.Name)
        {
            return settings.GetInt(SettingKeys.CityProgress) >= ModeOpensAtLevel;
        }
        return true;
    }

    /// <summary>Takes what the main menu should open, once; null when nothing waits.</summary>
    public string? TakePending()
    {
        var pending = Pending;
        Pending = null;
        return pending;
    }

    private void Choose(string target)
    {
        if (target == HouseCreative.StoreTarget)
        {
            // The build's own store link, handed to the browser as one argument; anything but a web address is refused.
            runtime.Application.OpenUrl(runtime.Build.GameStoreUrl);
            return;
        }
        if (!Offered(runtime.Settings, target))
        {
            return;
        }
        Pending = target;
        if (runtime.ActiveScene.BuildIndex != SceneNames.MainMenuIndex || runtime.LoadPending)
        {
            runtime.LoadScene(SceneNames.MainMenuIndex);
        }
    }
}
