using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Audio;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Game.NumberedLevels;
using Haulway.Game.Options;
using Haulway.Game.Sound;
using Haulway.Game.Ui;
using Haulway.Game.World;

namespace Haulway.Game.Frontend;

/// <summary>
/// The main menu: the menu screen on the left, the level panel on the right (the two can show
/// together), the quit dialog over everything, and the menu music.
/// </summary>
public static class MainMenuScene
{
    /// <summary>The menu screen's column at the left: its title, play button and icons end here, and the level panel starts past it.</summary>
    private const float MenuColumn = 504f;

    // The row of round icons under PLAY, placed by their centres: five fit within the menu's column.
    private static readonly Vector2 IconStep = new(90f, 0f);
    private static readonly Vector2 IconOrigin = new(42f, 45f);

    public static void Build(Scene scene)
    {
        var menu = scene.CreateObject("menuscript").AddComponent<menuscript>();
        var canvas = UiKit.Canvas(scene, "Canvas");
        BuildBackdrop(canvas.Transform);
        menu.hud = BuildMenuScreen(canvas.Transform, menu);
        menu.soundonbutton = menu.hud.Transform.Find("icons")!.Find("soundonbutton")!.GameObject;
        menu.soundoffbutton = menu.hud.Transform.Find("icons")!.Find("soundoffbutton")!.GameObject;
        var selection = scene.CreateObject("levelselection").AddComponent<levelselection>();
        var modePanels = scene.CreateObject("modepanels").AddComponent<ModePanels>();
        var numbered = scene.CreateObject("MainmenuController").AddComponent<MainmenuController>();
        var numberedMenu = scene.CreateObject("numberedmenu").AddComponent<NumberedLevelMenuSwitch>();
        menu.Levelpanel = BuildLevelPanel(canvas.Transform, menu, selection, modePanels, numberedMenu);
        // Drawn in this order: the mode panels and the numbered level menu over the level panel, the
        // quit dialog over them, the loading overlays over everything once a level is chosen.
        ModeLevelPanels.Build(canvas.Transform, selection, modePanels);
        NumberedLevelMenu.Build(canvas.Transform, numbered, numberedMenu);
        menu.quitepanel = BuildQuitDialog(canvas.Transform, menu);
        menu.quitepanel.SetActive(false);
        selection.loading = ModeLevelPanels.BuildLoading(canvas.Transform);
        numbered.loadingScreemm = ModeLevelPanels.BuildLoading(canvas.Transform, "loadingScreemm");
        var advertChoice = scene.CreateObject("advertchoice").AddComponent<AdvertChoiceOpener>();
        advertChoice.Panels = modePanels;
        advertChoice.Numbered = numberedMenu;
        var options = OptionsPanelBuilder.Build(scene);
        // The last of the row of icons: clear of the level panel that opens to the right and of a
        // bottom banner at any UI scale.
        var icons = menu.hud.Transform.Find("icons")!;
        UiKit.IconButton(icons, OptionsPanelBuilder.ButtonName, UiIcon.Gear, Palette.InkSoft, options.Open, 0f, 0f, IconOrigin + 4 * IconStep)
            .GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);

        var music = scene.CreateObject("aud1").AddComponent<AudioSource>();
        music.Clip = GameSounds.MenuMusic;
        music.Loop = true;
        music.PlayOnEnable = true;
        music.Volume = 0.45f;
        music.Channel = AudioChannel.Music;
        menu.aud1 = music;
    }

    private static void BuildBackdrop(Transform canvas)
    {
        // The window clears to the sky colour, so the backdrop paints only what stands in front of it.
        var backdrop = UiKit.Stretched(canvas, "backdrop");
        var haze = UiKit.Element(backdrop.Transform, "haze", 0.5f, 0f, Vector2.Zero, new Vector2(4000f, 260f));
        UiKit.Fill(haze, Palette.SkyDeep.WithAlpha(0.35f)).BlocksPointer = false;
        var hills = UiKit.Element(backdrop.Transform, "hills", 0.5f, 1f, new Vector2(0f, -150f), new Vector2(4000f, 120f));
        UiKit.Fill(hills, Palette.Grass, 60f).BlocksPointer = false;
        var road = UiKit.Element(backdrop.Transform, "road", 0.5f, 1f, Vector2.Zero, new Vector2(4000f, 160f));
        UiKit.Fill(road, Palette.Asphalt).BlocksPointer = false;
        for (var i = -6; i <= 6; i++)
        {
            var dash = UiKit.Element(backdrop.Transform, "lane", 0.5f, 1f, new Vector2(i * 200f, -74f), new Vector2(90f, 10f));
            UiKit.Fill(dash, Color32.White.WithAlpha(0.85f), 5f).BlocksPointer = false;
        }
        var sun = UiKit.Element(backdrop.Transform, "sun", 0.5f, 0f, new Vector2(-130f, 50f), new Vector2(110f, 110f));
        UiKit.Fill(sun, Palette.Gold, 55f).BlocksPointer = false;
        Cloud(backdrop.Transform, new Vector2(170f, 170f), 0.9f);
        Cloud(backdrop.Transform, new Vector2(330f, 0f), 0.8f);
        Cloud(backdrop.Transform, new Vector2(520f, 300f), 0.6f);
        var truck = UiKit.Element(backdrop.Transform, "menutruck", 0.5f, 1f, new Vector2(-330f, -30f), new Vector2(200f, 200f));
        var icon = UiKit.Fill(truck, Color32.Transparent);
        icon.Icon = UiIcon.Truck;
        icon.IconScale = 1f;
        icon.IconColor = Palette.Orange;
        icon.BlocksPointer = false;
    }

    private static void Cloud(Transform backdrop, Vector2 offset, float scale)
    {
        var cloud = UiKit.Element(backdrop, "cloud", 0.5f, 0f, offset, new Vector2(220f, 56f) * scale);
        UiKit.Fill(cloud, Color32.White.WithAlpha(0.9f), 28f * scale).BlocksPointer = false;
        var puff = UiKit.Element(cloud.Transform, "puff", 0.4f, 0f, Vector2.Zero, new Vector2(110f, 80f) * scale);
        puff.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.6f);
        UiKit.Fill(puff, Color32.White.WithAlpha(0.9f), 40f * scale).BlocksPointer = false;
    }

    private static GameObject BuildMenuScreen(Transform canvas, menuscript menu)
    {
        var hud = UiKit.Element(canvas, "hud", 0f, 0f, Vector2.Zero, new Vector2(560f, 720f));
        hud.GetComponent<UiRect>()!.AnchorMax = new Vector2(0f, 1f);
        hud.GetComponent<UiRect>()!.Size = new Vector2(560f, 0f);
        UiKit.Text(hud.Transform, "title", "HAULWAY", UiKit.TitleSize + 16f, Color32.White, 0f, 0f, new Vector2(60f, 60f), new Vector2(MenuColumn - 60f, 90f), TextAlign.Left);
        UiKit.Text(hud.Transform, "tagline", "Big rigs. Tight turns. Tick-tock.", UiKit.BodySize, Color32.White, 0f, 0f, new Vector2(64f, 150f), new Vector2(MenuColumn - 64f, 34f), TextAlign.Left);
        UiKit.TextButton(hud.Transform, "play", "PLAY", Palette.Orange, menu.play, 0f, 0f, new Vector2(60f, 250f), new Vector2(340f, 104f), UiIcon.Play);

        var icons = UiKit.Element(hud.Transform, "icons", 0f, 0f, new Vector2(60f, 400f), new Vector2(460f, 90f));
        icons.GetComponent<UiRect>()!.Pivot = Vector2.Zero;
        var step = IconStep;
        var origin = IconOrigin;
        UiKit.IconButton(icons.Transform, "soundonbutton", UiIcon.SpeakerOn, Palette.Green, menu.soundoff, 0f, 0f, origin);
        UiKit.IconButton(icons.Transform, "soundoffbutton", UiIcon.SpeakerOff, Palette.InkSoft, menu.soundon, 0f, 0f, origin);
        UiKit.IconButton(icons.Transform, "rateus", UiIcon.Star, Palette.Gold, menu.rateus, 0f, 0f, origin + step);
        UiKit.IconButton(icons.Transform, "moree", UiIcon.Grid, Palette.CityBlue, menu.moree, 0f, 0f, origin + 2 * step);
        UiKit.IconButton(icons.Transform, "quitee", UiIcon.Close, Palette.KerbRed, menu.quitee, 0f, 0f, origin + 3 * step);
        foreach (var child in icons.Transform.Children)
        {
            // Icon buttons are placed by their centres.
            child.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        }
        return hud;
    }

    private static GameObject BuildLevelPanel(Transform canvas, menuscript menu, levelselection selection, ModePanels modePanels, NumberedLevelMenuSwitch numberedMenu)
    {
        var panel = UiKit.Panel(canvas, "Levelpanel", new Vector2(640f, 560f), 1f, 0.5f, new Vector2(-50f, -30f));
        // Beside the menu's column and above the banner's row: on a narrow or short canvas it shrinks to fit there.
        var room = ScreenLayout.CardRoom;
        panel.GetComponent<UiRect>()!.FitWithin = room with { X = MenuColumn + room.X };
        UiKit.IconButton(panel.Transform, "back", UiIcon.Back, Palette.Orange, menu.back, 0f, 0f, new Vector2(56f, 56f), 68f)
            .GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        UiKit.IconButton(panel.Transform, "vehicleback", UiIcon.Home, Palette.InkSoft, menu.vehicleback, 1f, 0f, new Vector2(-56f, 56f), 68f)
            .GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        UiKit.Text(panel.Transform, "heading", "Choose your haul", UiKit.HeadingSize, Palette.Ink, 0.5f, 0f, new Vector2(0f, 56f), new Vector2(420f, 56f), shadow: false);

        // The mode cards open their mode's level panel. The city mode opens with cargo progress 8
        // and the bonus mode with city progress 8, so `lockbonus` (hidden by the cargo progress)
        // covers the city card and `lockcity` (hidden by the city progress) the bonus card.
        ModeCard(panel.Transform, LevelMode.Cargo, new Vector2(-150f, -40f)).Bind(modePanels.cargo, "cargo");
        var city = ModeCard(panel.Transform, LevelMode.City, new Vector2(150f, -40f)).Bind(modePanels.city, "city");
        selection.lockbonus = ModeLevelPanels.CardLock(panel.Transform, "lockbonus", city, LevelMode.City.PanelTitle, "Reach cargo level 8");
        var bonus = ModeCard(panel.Transform, LevelMode.Bonus, new Vector2(-150f, 150f)).Bind(modePanels.bonus, "bonus");
        selection.lockcity = ModeLevelPanels.CardLock(panel.Transform, "lockcity", bonus, LevelMode.Bonus.PanelTitle, "Reach city level 8");
        // The numbered levels lock one by one inside their own menu, so the card is always open.
        ModeCard(panel.Transform, "numbered", "NUMBERED", "15 levels", Palette.Orange, new Vector2(150f, 150f)).Bind(numberedMenu.numbered, "numbered");
        return panel;
    }

    /// <summary>A truck mode's card: its name, title and colour from the mode.</summary>
    private static UiButton ModeCard(Transform panel, LevelMode mode, Vector2 offset) =>
        ModeCard(panel, mode.Name, mode.PanelTitle, "20 levels", mode.PanelColour, offset);

    private static UiButton ModeCard(Transform panel, string name, string title, string caption, Color32 color, Vector2 offset)
    {
        var card = UiKit.Element(panel, name, 0.5f, 0.5f, offset + new Vector2(0f, 30f), new Vector2(270f, 160f));
        UiKit.Fill(card, color, 20f, 4f);
        UiKit.Text(card.Transform, "title", title, UiKit.ButtonSize + 4f, Color32.White, 0.5f, 0.5f, new Vector2(0f, -20f), new Vector2(250f, 44f));
        UiKit.Text(card.Transform, "caption", caption, UiKit.SmallSize, Color32.White, 0.5f, 0.5f, new Vector2(0f, 24f), new Vector2(250f, 30f));
        return card.AddComponent<UiButton>();
    }

    private static GameObject BuildQuitDialog(Transform canvas, menuscript menu)
    {
        var dialog = UiKit.Stretched(canvas, "quitepanel");
        UiKit.Fill(dialog, Palette.Dim);
        var card = UiKit.Panel(dialog.Transform, "card", new Vector2(580f, 330f));
        ScreenLayout.FitsAsCard(card);
        UiKit.Text(card.Transform, "heading", "Leaving the road?", UiKit.HeadingSize, Palette.Ink, 0.5f, 0f, new Vector2(0f, 70f), new Vector2(520f, 56f), shadow: false);
        UiKit.Text(card.Transform, "body", "Your truck will be right here when you come back.", UiKit.BodySize, Palette.InkSoft, 0.5f, 0f, new Vector2(0f, 130f), new Vector2(520f, 34f), shadow: false);
        UiKit.TextButton(card.Transform, "no", "STAY", Palette.Green, menu.no, 0.5f, 1f, new Vector2(-130f, -70f), new Vector2(220f, 76f));
        UiKit.TextButton(card.Transform, "yes", "QUIT", Palette.KerbRed, menu.yes, 0.5f, 1f, new Vector2(130f, -70f), new Vector2(220f, 76f));
        return dialog;
    }
}
