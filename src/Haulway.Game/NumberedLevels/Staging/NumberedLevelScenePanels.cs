using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Audio;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Game.Options;
using Haulway.Game.Ui;
using Haulway.Game.World;

namespace Haulway.Game.NumberedLevels.Staging;

/// <summary>
/// The numbered level's panels and its controller: the pause button on the HUD, the clock, and
/// the pause, complete and fail panels (the fail panel naming what went wrong), each button named
/// after the controller's handler it calls.
/// </summary>
public sealed class NumberedLevelScenePanels
{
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
        // The truck modes' warning under 20 s: red figures and a tick a second; the figures stay the countdown's.
        var warning = clockBox.AddComponent<ClockWarning>();
        warning.Label = clock;
        warning.Ticks = clockBox.AddComponent<AudioSource>();
        warning.Ticks.PlayOnEnable = false;
        clockBox.SetActive(false);

        var canvas = UiKit.Canvas(scene, "levelpanels", sortOrder: 20);
        var pause = LevelCards.Card(canvas, "PausePanel", "PAUSED", Palette.Orange);
        LevelCards.Buttons(pause, ("Resume", "RESUME", Palette.Green, controller.Resume, UiIcon.Play),
            ("Retry", "RETRY", Palette.Orange, controller.Retry, UiIcon.Retry), ("Home", "HOME", Palette.CityBlue, controller.Home, UiIcon.Home));
        LevelCards.BandButton(pause, OptionsPanelBuilder.ButtonName, "OPTIONS", OptionsPanelBuilder.Build(scene).Open);
        controller.PausePanel = pause;

        var complete = LevelCards.Card(canvas, "LevelCompletePanel", "DELIVERED!", Palette.Green, message: "The load is where it belongs.");
        LevelCards.Buttons(complete, ("next", "NEXT", Palette.Green, controller.next, UiIcon.Next),
            ("Retry", "RETRY", Palette.Orange, controller.Retry, UiIcon.Retry), ("Home", "HOME", Palette.CityBlue, controller.Home, UiIcon.Home));
        controller.LevelCompletePanel = complete;

        var fail = LevelCards.Card(canvas, "LevelFailPanel", "LEVEL FAILED", Palette.KerbRed, message: "The level failed");
        LevelCards.Buttons(fail, ("Retry", "RETRY", Palette.Orange, controller.Retry, UiIcon.Retry), ("Home", "HOME", Palette.CityBlue, controller.Home, UiIcon.Home));
        controller.LevelFailPanel = fail;
        var cardLooks = canvas.AddComponent<CardLooks>();
        cardLooks.Follow(complete, HudState.CardWon);
        cardLooks.Follow(fail, HudState.CardFailed);
        var cause = fail.Transform.Find("card")!.Find("message")!.GameObject.GetComponent<UiLabel>()!;
        cause.GameObject.Name = "cause";
        return new NumberedLevelScenePanels(controller, cause, clockBox, clock);
    }
}
