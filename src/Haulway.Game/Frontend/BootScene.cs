/*
 * Builds the objects of the boot scene in one pass: first those that do the work behind the
 * splash, then the canvas that is seen meanwhile. Two links join the parts: the prefetch is given
 * the warm-up it follows, and the progress component is given the bar's fill to drive. Nothing is
 * returned; the scene owns what is made.
 */
using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Game.Ads;
using Haulway.Game.Ui;
using Haulway.Game.WarmUp;
using Haulway.Game.World;

namespace Haulway.Game.Frontend;

/// <summary>
/// The boot scene: the splash with the game's name and a loading bar, the boot script, the ad
/// manager, the warm-up that runs a first level's code once behind the splash, and the prefetch
/// that then makes the rural and harbour worlds' data ahead of the first level.
/// </summary>
public static class BootScene
{
    public static void Build(Scene scene)
    {
        var build = scene.Runtime.Build;
        var ads = scene.CreateObject("AdsManager");
        var manager = ads.AddComponent<AdsManager>();
        // The advert unit ids come from the runtime's build settings, so they change there and not
        // in this scene.
        manager.androidBannerID = build.BannerUnitId;
        manager.androidInterstitialID = build.InterstitialUnitId;
        manager.bannerPosition = BannerPosition.BOTTOM;

        scene.CreateObject("loadingscreen").AddComponent<loadingscreen>();
        var warmUp = scene.CreateObject("WarmUp").AddComponent<SplashWarmUp>();
        scene.CreateObject("WorldPrefetch").AddComponent<WarmUpPrefetch>().After = warmUp;

        var canvas = UiKit.Canvas(scene, "Canvas");
        var backdrop = UiKit.Stretched(canvas.Transform, "splash");
        UiKit.Fill(backdrop, Palette.Sky);
        var road = UiKit.Element(backdrop.Transform, "road", 0.5f, 1f, Vector2.Zero, new Vector2(4000f, 170f));
        UiKit.Fill(road, Palette.Asphalt);
        // The offset of -170 is the road's height, which sets the verge on the road's upper edge;
        // change the two together.
        var grass = UiKit.Element(backdrop.Transform, "verge", 0.5f, 1f, new Vector2(0f, -170f), new Vector2(4000f, 26f));
        UiKit.Fill(grass, Palette.Grass);
        var truck = UiKit.Element(backdrop.Transform, "truck", 0.5f, 0.5f, new Vector2(0f, -150f), new Vector2(190f, 190f));
        // The fill is transparent so that only the truck icon drawn on it shows.
        var truckIcon = UiKit.Fill(truck, Color32.Transparent);
        truckIcon.Icon = UiIcon.Truck;
        truckIcon.IconScale = 1f;
        truckIcon.IconColor = Color32.White;
        UiKit.Text(backdrop.Transform, "title", "HAULWAY", 96f, Color32.White, 0.5f, 0.5f, new Vector2(0f, 10f), new Vector2(900f, 110f));
        UiKit.Text(backdrop.Transform, "tagline", "Load up. Hook on. Deliver.", UiKit.BodySize, Color32.White, 0.5f, 0.5f, new Vector2(0f, 80f), new Vector2(900f, 40f));

        var track = UiKit.Element(backdrop.Transform, "loadingtrack", 0.5f, 0.5f, new Vector2(0f, 150f), new Vector2(520f, 26f));
        UiKit.Fill(track, Color32.Black.WithAlpha(0.25f), 13f);
        // An inset of 4 leaves 26 - 8 = 18 of the track's height, and the corner radius of 9 is
        // half of that, as 13 is half of 26, so both keep fully round ends.
        var bar = UiKit.Stretched(track.Transform, "loadingbar", 4f);
        var fill = UiKit.Fill(bar, Palette.Orange, 9f);
        // Starts empty; SplashProgress receives this same fill below.
        fill.Fill = 0f;
        UiKit.Text(backdrop.Transform, "loadingtext", "Loading...", UiKit.SmallSize, Color32.White, 0.5f, 0.5f, new Vector2(0f, 190f), new Vector2(400f, 30f));
        canvas.AddComponent<SplashProgress>().Bar = fill;
    }
}
