/*
 * Plays the game headless from its main menu and brings up its own adverts through the banner SDK
 * the host runs with. Progress is written to a settings store before the host starts from it,
 * since that decides which modes count as open. ShowInterstitial puts up one advert; the first
 * test gathers the targets it gets that way, and PressPlayNow repeats it until the wanted target
 * comes up, then clicks. The tests then look at the panel, scene or address the click led to.
 */
using Haulway.Engine.Ads;
using Haulway.Engine.Hosting;
using Haulway.Engine.Storage;
using Haulway.Game.State;
using Haulway.Game.Tests.Fixtures;

namespace Haulway.Game.Tests.Ads;

/// <summary>The game's own adverts through the real game: only modes the player can open, and "Play now" opens what was shown.</summary>
[Collection("GameState")]
public sealed class HouseAdvertChoiceTests
{
    /// <summary>Cargo progress, city progress, and every target the adverts may then show.</summary>
    public static TheoryData<int, int, string[]> OfferCases() => new()
    {
        { 0, 0, ["cargo", "numbered", "store"] },
        { 7, 20, ["cargo", "numbered", "store", "bonus"] },
        { 8, 0, ["cargo", "numbered", "store", "city"] },
        { 8, 8, ["cargo", "numbered", "store", "city", "bonus"] },
    };

    /// <summary>
    /// The rows sit on both sides of the locks: city is missing at cargo progress 7 and there at 8,
    /// and bonus is missing at city progress 0 and there at 8 and 20.
    /// </summary>
    [Theory]
    [MemberData(nameof(OfferCases))]
    public void NoAdvertIsShownForAModeStillLocked(int cargoProgress, int cityProgress, string[] offered)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(SettingKeys.CargoProgress, cargoProgress);
        settings.SetInt(SettingKeys.CityProgress, cityProgress);
        using var host = GameHost.AtMainMenu(settings);

        var seen = new HashSet<string>();
        // Two rotations' worth of showings gives a creative time to come up even when the turn
        // does not start at the head of the list; the set drops the repeats.
        for (var i = 0; i < 2 * HouseCreative.Rotation.Count; i++)
        {
            seen.Add(ShowInterstitial(host).Creative.Target);
            host.RunFrames(1);
        }

        // Both sides are sorted because a set has no order. Equality fails on a locked mode that
        // was shown and equally on an open one that never was.
        Assert.Equal(offered.Order(), seen.Order());
    }

    /// <summary>The scene the advert comes up in, what it shows, and the object "Play now" leaves open in the main menu.</summary>
    public static TheoryData<string, string, string> PlayCases() => new()
    {
        { "mainmenu", "cargo", "cargolevelpanel" },
        { "mainmenu", "city", "citylevelpanel" },
        { "mainmenu", "bonus", "bonuslevelpanel" },
        { "mainmenu", "numbered", "numberedpanel" },
        { "cargotruckmode", "city", "citylevelpanel" },
        { "cargotruckmode", "numbered", "numberedpanel" },
    };

    [Theory]
    [MemberData(nameof(PlayCases))]
    public void PlayNowOpensTheLevelsTheAdvertShowedOnceItHasClosed(string scene, string target, string opened)
    {
        var settings = new MemorySettingsStore();
        // Progress of 8 in both is the OfferCases row that offers city and bonus as well, so
        // PressPlayNow can find whichever target the case names.
        settings.SetInt(SettingKeys.CargoProgress, 8);
        settings.SetInt(SettingKeys.CityProgress, 8);
        using var host = GameHost.AtMainMenu(settings);
        if (scene != "mainmenu")
        {
            host.LoadScene(scene);
            host.RunFrames(2);
        }

        PressPlayNow(host, target);
        // No frame has run since the click, so the click itself must have taken the advert down.
        Assert.Null(host.Adverts!.FullScreen);
        // From another scene the main menu has to load before its panel can open, so both are
        // waited for together.
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScene.Name == "mainmenu" && host.IsActive(opened), 10), $"{opened} never opened");
        // A few more frames show that the panel stays open and is not closed again by the menu's
        // own start.
        host.RunFrames(5);

        Assert.True(host.IsActive(opened));
        Assert.Empty(host.Runtime.Application.OpenedAddresses);
    }

    [Fact]
    public void PlayNowOnTheStoreAdvertOpensTheGamesStorePageAndStaysPut()
    {
        using var host = GameHost.AtMainMenu();

        PressPlayNow(host, HouseCreative.StoreTarget);
        host.RunFrames(3);

        // Comparing the whole list also catches the page being opened twice.
        Assert.Equal([new Uri(host.Runtime.Build.GameStoreUrl)], host.Runtime.Application.OpenedAddresses);
        Assert.Equal("mainmenu", host.Runtime.ActiveScene.Name);
        Assert.False(host.IsActive("cargolevelpanel"));
    }

    /// <summary>
    /// Leaves the advert's click handled but runs no frame after it, so callers can check the state
    /// at that very moment.
    /// </summary>
    private static void PressPlayNow(HeadlessHost host, string target)
    {
        var network = host.Adverts!;
        for (var i = 0; i < 3 * HouseCreative.Rotation.Count; i++)
        {
            var advert = ShowInterstitial(host);
            if (advert.Creative.Target == target)
            {
                network.PointerClick(HouseAdNetwork.PlayButtonBounds(host.Runtime.Ui.CanvasBounds).Center);
                return;
            }
            // An unwanted advert stays up until a frame runs, so it is cleared before the next is
            // asked for.
            host.RunFrames(1);
        }
        // Failing here names the target that never came, where a plain return would surface later
        // as a panel that did not open.
        throw new InvalidOperationException($"no advert for {target} came round");
    }

    /// <summary>An interstitial loaded and shown as the ad manager would; up until the next frame in the headless host.</summary>
    private static HouseFullScreenAd ShowInterstitial(HeadlessHost host)
    {
        var sdk = host.Runtime.BannerSdk;
        var interstitial = sdk.CreateInterstitial("house-interstitial");
        interstitial.LoadAd(sdk.BuildDefaultRequest());
        host.RunUntil(() => interstitial.IsLoaded(), 10);
        interstitial.Show();
        return host.Adverts!.FullScreen ?? throw new InvalidOperationException("the interstitial did not show");
    }
}
