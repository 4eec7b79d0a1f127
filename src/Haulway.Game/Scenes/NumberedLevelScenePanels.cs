using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Game.Frontend;
using Haulway.Game.Levels;
using Haulway.Game.World;

namespace Haulway.Game.Scenes;

/// <summary>
/// The numbered level's panels and its controller: the pause button on the HUD, the clock, and
/// the pause, complete and fail panels (the fail panel naming what went wrong), each button named
/// after the controller's handler it calls.
/// </summary>
public sealed class NumberedLevelScenePanels
{
    private static readonly Vector2 CardSize = new(560f, 420f);
    private static readonly Vector2 ButtonSize = new(360f, 68f);

    private NumberedLevelScenePanels(GameControl controller, UiLabel cause, GameObject clock, UiLabel clockText)
    {
        Controller = controller;
        Cause = cause;
        Clock = clock;
        ClockText = clockText;
    }

    public GameControl Controller { get; }

    /// <summary>The fail panel's line naming the cause.</summary>
    public UiLabel Cause { get; }

    /// <summary>The clock's box on the HUD, shown in levels with a countdown.</summary>
    public GameObject Clock { get; }

    public UiLabel ClockText { get; }

    /// <summary>The controller "GameControl", the pause button on <paramref name="hud"/> and the three panels on their own canvas.</summary>
    public static NumberedLevelScenePanels Create(Scene scene, GameObject hud)
    {
        var controller = scene.CreateObject("GameControl").AddComponent<GameControl>();
        UiKit.IconButton(hud.Transform, "pauseBtn", UiIcon.Pause, Palette.Orange, controller.pauseBtn, 1f, 0f, new Vector2(-24f, 20f), 76f);
        var clockBox = UiKit.Element(hud.Transform, "clockbox", 1f, 0f, new Vector2(-120f, 22f), new Vector2(150f, 72f));
        UiKit.Fill(clockBox, Palette.Ink.WithAlpha(0.72f), 22f).BlocksPointer = false;
        var clock = UiKit.Text(clockBox.Transform, "clock", "-:--", UiKit.HeadingSize, Color32.White, 0.5f, 0.5f, Vector2.Zero, new Vector2(150f, 72f));
        clockBox.SetActive(false);

        var canvas = UiKit.Canvas(scene, "levelpanels", sortOrder: 20);
        var pause = Card(canvas, "PausePanel", "PAUSED", Palette.Orange, null);
        Buttons(pause, ("Resume", "RESUME", Palette.CargoGreen, controller.Resume, UiIcon.Play),
            ("Retry", "RETRY", Palette.Orange, controller.Retry, UiIcon.Retry), ("Home", "HOME", Palette.CityBlue, controller.Home, UiIcon.Home));
        controller.PausePanel = pause;

        var complete = Card(canvas, "LevelCompletePanel", "DELIVERED!", Palette.CargoGreen, "The load is where it belongs.");
        Buttons(complete, ("next", "NEXT", Palette.CargoGreen, controller.next, UiIcon.Next),
            ("Retry", "RETRY", Palette.Orange, controller.Retry, UiIcon.Retry), ("Home", "HOME", Palette.CityBlue, controller.Home, UiIcon.Home));
        controller.LevelCompletePanel = complete;

        var fail = Card(canvas, "LevelFailPanel", "LEVEL FAILED", Palette.KerbRed, "The level failed");
        Buttons(fail, ("Retry", "RETRY", Palette.Orange, controller.Retry, UiIcon.Retry), ("Home", "HOME", Palette.CityBlue, controller.Home, UiIcon.Home));
        controller.LevelFailPanel = fail;
        var cause = fail.Transform.Find("card")!.Find("message")!.GameObject.GetComponent<UiLabel>()!;
        cause.GameObject.Name = "cause";
        return new NumberedLevelScenePanels(controller, cause, clockBox, clock);
    }

    /// <summary>A hidden full-window dim with a card under a coloured title, and a line of text under it.</summary>
    private static GameObject Card(GameObject canvas, string name, string title, Color32 color, string? message)
    {
        var panel = UiKit.Dim(canvas.Transform, name);
        var card = UiKit.Panel(panel.Transform, "card", CardSize);
        var band = UiKit.Element(card.Transform, "titleband", 0.5f, 0f, Vector2.Zero, new Vector2(CardSize.X, 84f));
        UiKit.Fill(band, color, 28f).BlocksPointer = false;
        UiKit.Text(band.Transform, "title", title, UiKit.HeadingSize, Color32.White, 0.5f, 0.5f, Vector2.Zero, new Vector2(CardSize.X, 84f));
        if (message is not null)
        {
            UiKit.Text(card.Transform, "message", message, UiKit.BodySize, Palette.Ink, 0.5f, 0f, new Vector2(0f, 104f), new Vector2(CardSize.X - 40f, 40f), shadow: false);
        }
        panel.SetActive(false);
        return panel;
    }

    private static void Buttons(GameObject panel, params (string Name, string Text, Color32 Color, Action Handler, UiIcon Icon)[] buttons)
    {
        var card = panel.Transform.Find("card")!;
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, text, color, handler, icon) = buttons[i];
            var y = -26f - (buttons.Length - 1 - i) * (ButtonSize.Y + 12f);
            UiKit.TextButton(card, name, text, color, handler, 0.5f, 1f, new Vector2(0f, y), ButtonSize, icon);
        }
    }
}
