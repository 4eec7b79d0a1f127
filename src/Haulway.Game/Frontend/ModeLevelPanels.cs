using System.Globalization;
using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Game.Ui;
using Haulway.Game.World;

namespace Haulway.Game.Frontend;

/// <summary>
/// Builds the three mode level panels of the main menu: a dimmed screen with a card of 20 level
/// buttons in five columns, each level after the first under its lock overlay, each button with
/// the best stars won on it; and the loading overlay that covers the menu once a level is chosen.
/// The panels hang on the canvas itself, not under the level panel, so one reopened at the menu's
/// start shows while the level panel is closed.
/// </summary>
public static class ModeLevelPanels
{
    private const int Columns = 5;
    private static readonly Vector2 ButtonSize = new(156f, 110f);
    private static readonly Vector2 Gap = new(22f, 18f);
    private static readonly Vector2 CardSize = new(940f, 640f);

    /// <summary>Builds the three panels, hidden, and hands them to the switch and to the selection (its panel array and lock fields).</summary>
    public static void Build(Transform canvas, levelselection selection, ModePanels panels)
    {
        var totals = new UiLabel[LevelMode.All.Count];
        foreach (var mode in LevelMode.All)
        {
            var panel = BuildPanel(canvas, selection, panels, mode, out totals[mode.Index]);
            selection.LevelPanel[mode.LevelPanelIndex] = panel;
            panel.SetActive(false);
        }
        panels.Cargo = selection.LevelPanel[LevelMode.Cargo.LevelPanelIndex];
        panels.City = selection.LevelPanel[LevelMode.City.LevelPanelIndex];
        panels.Bonus = selection.LevelPanel[LevelMode.Bonus.LevelPanelIndex];
        panels.StarTotals = totals;
    }

    /// <summary>The loading overlay over the whole menu, hidden until a level is chosen and again if that load does not happen.</summary>
    public static GameObject BuildLoading(Transform canvas, string name = "loading")
    {
        var loading = UiKit.Stretched(canvas, name);
        UiKit.Fill(loading, Palette.DimDeep);
        var card = UiKit.Panel(loading.Transform, "loadingcard", new Vector2(420f, 170f));
        ScreenLayout.FitsAsCard(card);
        var truck = UiKit.Element(card.Transform, "loadingtruck", 0.5f, 0.5f, new Vector2(0f, -22f), new Vector2(90f, 90f));
        truck.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        var icon = UiKit.Fill(truck, Color32.Transparent);
        icon.Icon = UiIcon.Truck;
        icon.IconScale = 0.9f;
        icon.IconColor = Palette.Orange;
        icon.BlocksPointer = false;
        UiKit.Text(card.Transform, "loadingtext", "Loading...", UiKit.ButtonSize, Palette.Ink, 0.5f, 0.5f, new Vector2(0f, 44f), new Vector2(380f, 40f), shadow: false);
        loading.AddComponent<PendingLoadCard>();
        loading.SetActive(false);
        return loading;
    }

    /// <summary>A mode card's lock overlay: the card's title again, a lock, and what opens the mode.</summary>
    public static GameObject CardLock(Transform parent, string name, UiButton card, string title, string opensWhen)
    {
        var rect = card.GameObject.GetComponent<UiRect>()!;
        var overlay = UiKit.Element(parent, name, rect.AnchorMin.X, rect.AnchorMin.Y, rect.Offset, rect.Size);
        UiKit.Fill(overlay, Palette.Ink.WithAlpha(0.88f), 20f);
        // Narrow enough to keep clear of the lock in the corner.
        UiKit.Text(overlay.Transform, "title", title, UiKit.ButtonSize + 4f, Color32.White.WithAlpha(0.75f), 0.5f, 0.5f, new Vector2(0f, -20f), new Vector2(140f, 44f));
        UiKit.Text(overlay.Transform, "opens", opensWhen, UiKit.SmallSize, Palette.Gold, 0.5f, 0.5f, new Vector2(0f, 24f), new Vector2(250f, 30f));
        var badge = UiKit.Element(overlay.Transform, "lockicon", 1f, 0f, new Vector2(-26f, 26f), new Vector2(36f, 36f));
        var glyph = UiKit.Fill(badge, Color32.Black.WithAlpha(0.25f), 18f);
        glyph.Icon = UiIcon.Lock;
        glyph.BlocksPointer = false;
        overlay.AddComponent<LockOverlay>().Button = card;
        return overlay;
    }

    private static GameObject BuildPanel(Transform canvas, levelselection selection, ModePanels panels, LevelMode mode, out UiLabel starTotal)
    {
        var prefix = mode.Name;
        var color = mode.PanelColour;
        // The dim shuts out the menu behind the panel, for the pointer and the focus alike.
        var screen = UiKit.Stretched(canvas, prefix + "levelpanel");
        UiKit.Fill(screen, Palette.DimDeep);
        // Solid, unlike the menu's panels: the title and buttons behind must not show through the levels.
        var card = UiKit.Element(screen.Transform, "card", 0.5f, 0.5f, Vector2.Zero, CardSize);
        UiKit.Fill(card, Color32.White, 28f);
        ScreenLayout.FitsAsCard(card);
        UiKit.Text(card.Transform, "title", mode.PanelTitle, UiKit.HeadingSize, color, 0f, 0f, new Vector2(44f, 26f), new Vector2(400f, 50f), TextAlign.Left, shadow: false);
        UiKit.Text(card.Transform, "tagline", mode.PanelTagline, UiKit.BodySize, Palette.InkSoft, 0f, 0f, new Vector2(46f, 76f), new Vector2(520f, 30f), TextAlign.Left, shadow: false);

        var totalStar = UiKit.Element(card.Transform, "totalstar", 1f, 0f, new Vector2(-300f, 58f), new Vector2(40f, 40f));
        totalStar.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        var totalIcon = UiKit.Fill(totalStar, Color32.Transparent);
        totalIcon.Icon = UiIcon.Star;
        totalIcon.IconScale = 1f;
        totalIcon.IconColor = Palette.Gold;
        totalIcon.BlocksPointer = false;
        starTotal = UiKit.Text(card.Transform, "startotal", "0 / 60", UiKit.ButtonSize, Palette.Ink, 1f, 0f, new Vector2(-152f, 38f), new Vector2(120f, 40f), TextAlign.Left, shadow: false);

        var gridSize = new Vector2(Columns * ButtonSize.X + (Columns - 1) * Gap.X, 4 * ButtonSize.Y + 3 * Gap.Y);
        var grid = UiKit.Element(card.Transform, "levels", 0.5f, 1f, new Vector2(0f, -30f), gridSize);
        grid.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 1f);
        var handler = mode.LevelButtonHandler(selection);
        for (var level = 1; level <= LevelStars.LevelCount; level++)
        {
            var column = (level - 1) % Columns;
            var row = (level - 1) / Columns;
            var offset = new Vector2(column * (ButtonSize.X + Gap.X), row * (ButtonSize.Y + Gap.Y));
            var button = LevelButton(grid.Transform, mode, level, color, handler, offset);
            panels.LevelStarRows.Add(button.GameObject.GetComponent<LevelButtonStars>()!);
            if (level > 1)
            {
                selection.LockField(mode, level) = LevelLock(grid.Transform, mode, level, button, offset);
            }
        }

        // After the levels, so the first step of the pad or the arrows lands on level 1.
        var close = UiKit.IconButton(card.Transform, "closelevels", UiIcon.Close, Palette.KerbRed, panels.closelevels, 1f, 0f, new Vector2(-58f, 58f), 68f);
        close.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        return screen;
    }

    private static UiButton LevelButton(Transform grid, LevelMode mode, int level, Color32 color, Action<int> handler, Vector2 offset)
    {
        var name = mode.Name + "levels" + level.ToString(CultureInfo.InvariantCulture);
        var element = UiKit.Element(grid, name, 0f, 0f, offset, ButtonSize);
        UiKit.Fill(element, color, 18f, 5f);
        UiKit.Text(element.Transform, "number", level.ToString(CultureInfo.InvariantCulture), UiKit.HeadingSize, Color32.White, 0.5f, 0f, new Vector2(0f, 10f), new Vector2(ButtonSize.X, 52f));

        // Faint slots under the gold stars, so one star won reads as one of three.
        var stars = new GameObject[LevelStars.MaxStars];
        for (var i = 0; i < LevelStars.MaxStars; i++)
        {
            var at = new Vector2((i - 1) * 34f, -24f);
            UiKit.StarIcon(element.Transform, "starslot", 1f, at, 32f, Color32.Black.WithAlpha(0.22f));
            stars[i] = UiKit.StarIcon(element.Transform, "levelstar" + (i + 1).ToString(CultureInfo.InvariantCulture), 1f, at, 32f, Palette.Gold);
            stars[i].SetActive(false);
        }
        // The quickest finish, top right, once the level has been finished.
        var best = UiKit.Text(element.Transform, "besttime", "", UiKit.SmallSize - 2f, Color32.White, 1f, 0f, new Vector2(-8f, 6f), new Vector2(64f, 22f), TextAlign.Right, shadow: false);
        best.GameObject.SetActive(false);
        var shown = element.AddComponent<LevelButtonStars>();
        shown.Mode = mode;
        shown.Level = level;
        shown.Stars = stars;
        shown.BestTime = best;
        return element.AddComponent<UiButton>().Bind(handler, level, name);
    }


    private static GameObject LevelLock(Transform grid, LevelMode mode, int level, UiButton button, Vector2 offset)
    {
        // Drawn after its button and over it, a sibling rather than a child, so it swallows the
        // pointer instead of passing the press on to the button.
        var name = "lock" + level.ToString(CultureInfo.InvariantCulture) + mode.LockSuffix;
        var overlay = UiKit.Element(grid, name, 0f, 0f, offset, ButtonSize);
        // Nearly solid: the number under the lock would only read as a ghost. The overlay says what opens it instead.
        UiKit.Fill(overlay, Palette.Ink.WithAlpha(0.94f), 18f);
        var badge = UiKit.Element(overlay.Transform, "lockicon", 0.5f, 0.5f, new Vector2(0f, -20f), new Vector2(40f, 40f));
        badge.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        var glyph = UiKit.Fill(badge, Color32.Transparent);
        glyph.Icon = UiIcon.Lock;
        glyph.IconScale = 1f;
        glyph.BlocksPointer = false;
        UiKit.Text(overlay.Transform, "opens", OpensText(mode, level), UiKit.SmallSize - 2f, Palette.Gold, 0.5f, 1f, new Vector2(0f, -10f), new Vector2(ButtonSize.X - 12f, 44f), shadow: false);
        overlay.AddComponent<LockOverlay>().Button = button;
        return overlay;
    }

    /// <summary>What opens a locked level: finishing the one before it ("Finish cargo\nlevel 7").</summary>
    public static string OpensText(LevelMode mode, int level) =>
        "Finish " + mode.Name + "\nlevel " + (level - 1).ToString(CultureInfo.InvariantCulture);
}
