using System.Globalization;
using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Game.Ui;
using Haulway.Game.World;

namespace Haulway.Game.NumberedLevels;

/// <summary>
/// Builds the numbered level menu of the main menu in the look of the mode level panels: a dimmed
/// screen with a solid card, the 15 levels on two pages of four by two (1 to 8, 9 to 15), each
/// level after the first under its lock, arrows either side to turn the page, dots that say which
/// page shows, and a back button to the level panel.
/// </summary>
public static class NumberedLevelMenu
{
    public const int LevelCount = 15;
    public const int LevelsPerPanel = 8;

    private const int Columns = 4;
    private static readonly Vector2 ButtonSize = new(170f, 150f);
    private static readonly Vector2 Gap = new(22f, 22f);
    private static readonly Vector2 CardSize = new(940f, 640f);

    // The pages sit a little below the card's centre, under its title.
    private const float GridDrop = 20f;

    /// <summary>Builds the menu, hidden, and fills the controller's panels and locks and the switch's screen.</summary>
    public static GameObject Build(Transform canvas, MainmenuController controller, NumberedLevelMenuSwitch menu)
    {
        // The dim shuts out the level panel behind the menu, for the pointer and the focus alike.
        var screen = UiKit.Stretched(canvas, "numberedpanel");
        UiKit.Fill(screen, Palette.DimDeep);
        var card = UiKit.Element(screen.Transform, "card", 0.5f, 0.5f, Vector2.Zero, CardSize);
        UiKit.Fill(card, Color32.White, 28f);
        ScreenLayout.FitsAsCard(card);
        UiKit.Text(card.Transform, "title", "NUMBERED LEVELS", UiKit.HeadingSize, Palette.Orange, 0f, 0f, new Vector2(44f, 26f), new Vector2(400f, 50f), TextAlign.Left, shadow: false);
        UiKit.Text(card.Transform, "tagline", "Hook up, load on, deliver. Mind the water.", UiKit.BodySize, Palette.InkSoft, 0f, 0f, new Vector2(46f, 76f), new Vector2(620f, 30f), TextAlign.Left, shadow: false);

        var gridSize = new Vector2(Columns * ButtonSize.X + (Columns - 1) * Gap.X, 2 * ButtonSize.Y + Gap.Y);
        // Both pages share the card's dots; each page lights its own.
        var dots = UiKit.Element(card.Transform, "pagedots", 0.5f, 1f, new Vector2(0f, -52f), new Vector2(60f, 20f));
        dots.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        Dot(dots.Transform, "dot1", 0, Palette.Ink.WithAlpha(0.15f));
        Dot(dots.Transform, "dot2", 1, Palette.Ink.WithAlpha(0.15f));

        var done = controller.GameObject.AddComponent<NumberedLevelDoneMarks>();
        done.Marks = new GameObject[LevelCount];
        done.Times = new UiLabel[LevelCount];
        for (var page = 0; page < 2; page++)
        {
            var panel = UiKit.Element(card.Transform, "Panel" + page.ToString(CultureInfo.InvariantCulture), 0.5f, 0.5f, new Vector2(0f, GridDrop), gridSize);
            panel.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
            var first = page * LevelsPerPanel + 1;
            var last = Math.Min(first + LevelsPerPanel - 1, LevelCount);
            for (var level = first; level <= last; level++)
            {
                var slot = level - first;
                var offset = new Vector2(slot % Columns * (ButtonSize.X + Gap.X), slot / Columns * (ButtonSize.Y + Gap.Y));
                var button = LevelButton(panel.Transform, controller, level, offset);
                done.Marks[level - 1] = DoneMark(button.GameObject.Transform);
                done.Times[level - 1] = BestTime(button.GameObject.Transform);
                if (level > 1)
                {
                    controller.LockBtn[level - 2] = LevelLock(panel.Transform, level, button, offset);
                }
            }
            var lit = UiKit.Element(panel.Transform, "pagedot", 0.5f, 1f, new Vector2((page - 0.5f) * 30f, DotsFromBottom(gridSize)), new Vector2(14f, 14f));
            lit.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
            UiKit.Fill(lit, Palette.Orange, 7f).BlocksPointer = false;
            controller.Panel[page] = panel;
        }
        controller.Panel[1].SetActive(false);

        // After the levels, so the first step of the pad or the arrows lands on level 1.
        Arrow(card.Transform, "prevpanel", UiIcon.Back, controller.prevpanel, -1f, gridSize);
        Arrow(card.Transform, "nxtpanel", UiIcon.Next, controller.nxtpanel, 1f, gridSize);
        var close = UiKit.IconButton(card.Transform, "closenumbered", UiIcon.Close, Palette.KerbRed, menu.closenumbered, 1f, 0f, new Vector2(-58f, 58f), 68f);
        close.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);

        menu.Menu = screen;
        screen.SetActive(false);
        return screen;
    }

    private static UiButton LevelButton(Transform panel, MainmenuController controller, int level, Vector2 offset)
    {
        var name = "LevelSelect" + level.ToString(CultureInfo.InvariantCulture);
        var element = UiKit.Element(panel, name, 0f, 0f, offset, ButtonSize);
        UiKit.Fill(element, Palette.Orange, 18f, 5f);
        // Caption, number and best time stacked under the corner's mark, their boxes apart.
        UiKit.Text(element.Transform, "caption", "LEVEL", UiKit.SmallSize, Color32.White.WithAlpha(0.85f), 0.5f, 0f, new Vector2(0f, 32f), new Vector2(ButtonSize.X - 24f, 22f));
        UiKit.Text(element.Transform, "number", level.ToString(CultureInfo.InvariantCulture), UiKit.TitleSize - 8f, Color32.White, 0.5f, 0f, new Vector2(0f, 56f), new Vector2(ButtonSize.X, 60f));
        return element.AddComponent<UiButton>().Bind(controller.LevelSelect, level, name);
    }

    /// <summary>The tile's quickest delivery at its foot, hidden until there is one.</summary>
    private static UiLabel BestTime(Transform tile)
    {
        var best = UiKit.Text(tile, "besttime", "", UiKit.SmallSize - 2f, Color32.White, 0.5f, 1f, new Vector2(0f, -10f), new Vector2(ButtonSize.X - 24f, 22f), shadow: false);
        best.GameObject.SetActive(false);
        return best;
    }

    /// <summary>A gold "DONE" pill in the tile's top-right corner, hidden until the level is completed.</summary>
    private static GameObject DoneMark(Transform tile)
    {
        var mark = UiKit.Element(tile, "done", 1f, 0f, new Vector2(-6f, 6f), new Vector2(58f, 24f));
        UiKit.Fill(mark, Palette.Gold, 12f).BlocksPointer = false;
        UiKit.Text(mark.Transform, "donetext", "DONE", UiKit.SmallSize - 4f, Palette.Ink, 0.5f, 0.5f, Vector2.Zero, new Vector2(58f, 24f), shadow: false);
        mark.SetActive(false);
        return mark;
    }

    private static GameObject LevelLock(Transform panel, int level, UiButton button, Vector2 offset)
    {
        // Drawn after its button and over it, a sibling rather than a child, so it swallows the
        // pointer instead of passing the press on to the button.
        var overlay = UiKit.Element(panel, "LockBtn" + (level - 2).ToString(CultureInfo.InvariantCulture), 0f, 0f, offset, ButtonSize);
        UiKit.Fill(overlay, Palette.Ink.WithAlpha(0.86f), 18f);
        var badge = UiKit.Element(overlay.Transform, "lockicon", 0.5f, 0.5f, new Vector2(0f, -12f), new Vector2(52f, 52f));
        badge.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        var glyph = UiKit.Fill(badge, Color32.Transparent);
        glyph.Icon = UiIcon.Lock;
        glyph.IconScale = 1f;
        glyph.BlocksPointer = false;
        var opens = "Finish " + (level - 1).ToString(CultureInfo.InvariantCulture);
        UiKit.Text(overlay.Transform, "opens", opens, UiKit.SmallSize, Palette.Gold, 0.5f, 1f, new Vector2(0f, -32f), new Vector2(ButtonSize.X, 26f));
        overlay.AddComponent<LockOverlay>().Button = button;
        return overlay;
    }

    private static void Arrow(Transform card, string name, UiIcon icon, Action handler, float side, Vector2 gridSize)
    {
        var x = side * (gridSize.X / 2f + 50f);
        var arrow = UiKit.IconButton(card, name, icon, Palette.CityBlue, handler, 0.5f, 0.5f, new Vector2(x, GridDrop), 72f);
        arrow.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
    }

    // Where the card's page dots are (52 above its bottom edge), measured from the page's bottom edge.
    private static float DotsFromBottom(Vector2 gridSize) => CardSize.Y / 2f - 52f - (GridDrop + gridSize.Y / 2f);

    private static void Dot(Transform dots, string name, int index, Color32 color)
    {
        var dot = UiKit.Element(dots, name, 0.5f, 0.5f, new Vector2((index - 0.5f) * 30f, 0f), new Vector2(14f, 14f));
        dot.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        UiKit.Fill(dot, color, 7f).BlocksPointer = false;
    }
}
