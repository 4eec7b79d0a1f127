using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Game.World;

namespace Haulway.Game.Ui;

/// <summary>
/// The cards a level puts up over the road (pause, win, time's up, failed): a hidden full-window
/// dim with a card in the middle under a coloured title band, and a column of buttons at its foot.
/// Both kinds of level use them, so their panels look and work alike.
/// </summary>
public static class LevelCards
{
    /// <summary>The usual card: a title and up to three buttons.</summary>
    public static readonly Vector2 CardSize = new(560f, 420f);

    public static readonly Vector2 ButtonSize = new(360f, 72f);

    private const float TitleHeight = 84f;
    private const float BandButtonMargin = 16f;
    private static readonly Vector2 BandButtonSize = new(132f, 46f);

    /// <summary>What each end of a title band keeps free of the title: room for its mark or its small button.</summary>
    public const float BandEndRoom = 148f;
    private const float ButtonGap = 14f;
    private const float FootMargin = 28f;

    /// <summary>A hidden card called <paramref name="name"/>; its card object is "card", its optional line of text "message".</summary>
    public static GameObject Card(GameObject canvas, string name, string title, Color32 color, Vector2? size = null, string? message = null)
    {
        var cardSize = size ?? CardSize;
        // A deep dim and a solid card: the figures must read over any scene, however busy.
        var panel = UiKit.Dim(canvas.Transform, name);
        panel.GetComponent<UiImage>()!.Color = Palette.DimDeep;
        var card = UiKit.Panel(panel.Transform, "card", cardSize);
        card.GetComponent<UiImage>()!.Color = Color32.White;
        ScreenLayout.FitsAsCard(card);
        var band = UiKit.Element(card.Transform, "titleband", 0.5f, 0f, Vector2.Zero, new Vector2(cardSize.X, TitleHeight));
        UiKit.Fill(band, color, 28f).BlocksPointer = false;
        // The title keeps to the middle of the band, leaving each end to a mark or a small button.
        UiKit.Text(band.Transform, "title", title, UiKit.HeadingSize, Color32.White, 0.5f, 0.5f, Vector2.Zero, new Vector2(cardSize.X - 2f * BandEndRoom, TitleHeight));
        if (message is not null)
        {
            UiKit.Text(card.Transform, "message", message, UiKit.BodySize, Palette.Ink, 0.5f, 0f, new Vector2(0f, TitleHeight + 20f), new Vector2(cardSize.X - 40f, 40f), shadow: false);
        }
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Buttons named after the handlers they call, side by side along the card's foot, the first on the left.</summary>
    public static void ButtonRow(GameObject panel, float width, params (string Name, string Text, Color32 Color, Action Handler, UiIcon Icon)[] buttons)
    {
        var card = panel.Transform.Find("card")!;
        var total = buttons.Length * width + (buttons.Length - 1) * ButtonGap;
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, text, color, handler, icon) = buttons[i];
            var x = -total / 2f + width / 2f + i * (width + ButtonGap);
            var button = UiKit.TextButton(card, name, text, color, handler, 0.5f, 1f, new Vector2(x, -FootMargin), new Vector2(width, ButtonSize.Y), icon);
            // A size smaller than a column's, so three fit side by side with their icons.
            button.GameObject.GetComponent<UiLabel>()!.FontSize = UiKit.BodySize + 2f;
        }
    }

    /// <summary>A small button in the title band's right-hand end (the pause cards' options), named after its handler.</summary>
    public static UiButton BandButton(GameObject panel, string name, string text, Action handler)
    {
        var band = panel.Transform.Find("card")!.Find("titleband")!;
        var button = UiKit.TextButton(band, name, text, Palette.Ink.WithAlpha(0.35f), handler, 1f, 0.5f, new Vector2(-BandButtonMargin, 0f), BandButtonSize);
        button.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(1f, 0.5f);
        button.GameObject.GetComponent<UiLabel>()!.FontSize = UiKit.SmallSize;
        return button;
    }

    /// <summary>Buttons named after the handlers they call, from the card's foot upwards, the first one highest.</summary>
    public static void Buttons(GameObject panel, params (string Name, string Text, Color32 Color, Action Handler, UiIcon Icon)[] buttons)
    {
        var card = panel.Transform.Find("card")!;
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, text, color, handler, icon) = buttons[i];
            var y = -FootMargin - (buttons.Length - 1 - i) * (ButtonSize.Y + ButtonGap);
            UiKit.TextButton(card, name, text, color, handler, 0.5f, 1f, new Vector2(0f, y), ButtonSize, icon);
        }
    }
}
