using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Audio;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Game.NumberedLevels;
using Haulway.Game.Options;
using Haulway.Game.Ui;
using Haulway.Game.World;

namespace Haulway.Game.TruckModes;

/// <summary>
/// A mode scene's level controls: the clock and pause button on the HUD, and the pause, time's-up,
/// load-lost and win panels, each button named after the controller's handler it calls.
/// </summary>
public sealed class TruckModeScenePanels
{
    private static readonly Vector2 CardSize = new(560f, 400f);

    /// <summary>The win card is wider: its stars and figures sit above a row of three buttons.</summary>
    private static readonly Vector2 WinCardSize = new(920f, 450f);

    // Wide enough that each button's icon clears its words.
    private const float WinButtonWidth = 280f;

    private TruckModeScenePanels(guiscript controller, GameObject loadLost, GameObject win, GameObject[] stars, AudioSource starSource, WinSummary summary)
    {
        Summary = summary;
        Controller = controller;
        LoadLost = loadLost;
        Win = win;
        Stars = stars;
        StarSource = starSource;
    }

    public guiscript Controller { get; }

    /// <summary>The panel a crate on the ground opens.</summary>
    public GameObject LoadLost { get; }

    public GameObject Win { get; }

    /// <summary>"star1" to "star3" on the win panel, hidden until earned.</summary>
    public IReadOnlyList<GameObject> Stars { get; }

    /// <summary>The win card's figures.</summary>
    public WinSummary Summary { get; }

    /// <summary>The clock's low-time warning.</summary>
    public ClockWarning ClockWarning { get; private set; } = null!;

    /// <summary>"aud2", which plays the star sound.</summary>
    public AudioSource StarSource { get; }

    /// <summary>The controls over <paramref name="hud"/> (the driving display) and the countdown from <paramref name="time"/> seconds.</summary>
    public static TruckModeScenePanels Create(Scene scene, GameObject hud, float time)
    {
        var controller = scene.CreateObject("guiscript").AddComponent<guiscript>();
        controller.hud1 = hud;

        var clockBox = UiKit.Element(hud.Transform, "clockbox", 0.5f, 0f, new Vector2(0f, 20f), new Vector2(180f, 72f));
        UiKit.Fill(clockBox, Palette.Ink.WithAlpha(0.72f), 22f).BlocksPointer = false;
        var clock = UiKit.Text(clockBox.Transform, "clock", "-:--", UiKit.HeadingSize, Color32.White, 0.5f, 0.5f, Vector2.Zero, new Vector2(180f, 72f));
        var countdown = scene.CreateObject("Countdown").AddComponent<Countdown>();
        countdown.Timer = time;
        // Every text the clock can show in this level, made while it loads: the clock keeps each
        // text once made, but would make the first of each second in play.
        var slots = Math.Clamp((int)MathF.Ceiling(time) + 60, 0, 3600);
        for (var slot = 0; slot < slots; slot++)
        {
            Countdown.Label(slot / 60, slot % 60);
        }
        countdown.text = clock;
        var warning = clockBox.AddComponent<ClockWarning>();
        warning.Label = clock;
        warning.Ticks = clockBox.AddComponent<AudioSource>();
        warning.Ticks.PlayOnEnable = false;
        controller.pausebutton = UiKit.IconButton(hud.Transform, "pausebutton", UiIcon.Pause, Palette.Orange, controller.pause, 1f, 0f, new Vector2(-24f, 20f), 76f).GameObject;

        var canvas = UiKit.Canvas(scene, "levelpanels", sortOrder: 20);
        var pause = LevelCards.Card(canvas, "pausepanel", "PAUSED", Palette.Orange, CardSize);
        LevelCards.Buttons(pause, ("resume", "RESUME", Palette.Green, controller.resume, UiIcon.Play),
            ("restart", "RESTART", Palette.Orange, controller.restart, UiIcon.Retry), ("home", "HOME", Palette.CityBlue, controller.home, UiIcon.Home));
        LevelCards.BandButton(pause, OptionsPanelBuilder.ButtonName, "OPTIONS", OptionsPanelBuilder.Build(scene).Open);
        controller.pausepanel = pause;

        var over = LevelCards.Card(canvas, "gameoverpanel", "TIME'S UP", Palette.KerbRed, CardSize, "The clock ran out before the finish");
        LevelCards.Buttons(over, ("restart", "RESTART", Palette.Orange, controller.restart, UiIcon.Retry), ("home", "HOME", Palette.CityBlue, controller.home, UiIcon.Home));
        controller.gameoverpanel = over;

        var lost = LevelCards.Card(canvas, "loadlostpanel", "LOAD LOST", Palette.KerbRed, CardSize, "A crate fell off the truck");
        LevelCards.Buttons(lost, ("restart", "RESTART", Palette.Orange, controller.restart, UiIcon.Retry), ("home", "HOME", Palette.CityBlue, controller.home, UiIcon.Home));

        var win = LevelCards.Card(canvas, "gamewinpanel", "DELIVERED!", Palette.Green, WinCardSize);
        var card = win.Transform.Find("card")!;
        var stars = new GameObject[3];
        for (var i = 0; i < stars.Length; i++)
        {
            // The empty sockets show what there was to earn; the gold stars come one after another.
            var offset = new Vector2((i - 1) * 96f, 134f);
            UiKit.StarIcon(card, "socket" + (i + 1), 0f, offset, 78f, Color32.Black.WithAlpha(0.18f));
            stars[i] = UiKit.StarIcon(card, "star" + (i + 1), 0f, offset, 78f, Palette.Gold);
            stars[i].SetActive(false);
        }
        var summary = canvas.AddComponent<WinSummary>();
        summary.LevelSeconds = time;
        var newBest = UiKit.Element(card, "newbest", 0.5f, 0f, new Vector2(260f, 134f), new Vector2(140f, 40f));
        newBest.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        UiKit.Fill(newBest, Palette.Gold, 20f).BlocksPointer = false;
        UiKit.Text(newBest.Transform, "newbesttext", "NEW BEST", UiKit.SmallSize, Palette.Ink, 0.5f, 0.5f, Vector2.Zero, new Vector2(140f, 40f), shadow: false);
        newBest.SetActive(false);
        summary.NewBest = newBest;
        summary.TimeLeft = UiKit.Text(card, "timeleft", "Time left", UiKit.ButtonSize, Palette.Ink, 0.5f, 0f, new Vector2(0f, 186f), new Vector2(700f, 38f), shadow: false);
        UiKit.Text(card, "thresholds", WinSummary.ThresholdsText, UiKit.SmallSize, Palette.InkSoft, 0.5f, 0f, new Vector2(0f, 228f), new Vector2(700f, 28f), shadow: false);
        summary.Best = UiKit.Text(card, "best", "Best", UiKit.BodySize, Palette.Ink, 0.5f, 0f, new Vector2(0f, 262f), new Vector2(700f, 32f), shadow: false);
        LevelCards.ButtonRow(win, WinButtonWidth, ("nextlevel", "NEXT LEVEL", Palette.Green, controller.nextlevel, UiIcon.Next),
            ("restart", "RESTART", Palette.Orange, controller.restart, UiIcon.Retry), ("home", "HOME", Palette.CityBlue, controller.home, UiIcon.Home));

        var cardLooks = canvas.AddComponent<CardLooks>();
        cardLooks.Follow(over, HudState.CardFailed);
        cardLooks.Follow(lost, HudState.CardFailed);
        cardLooks.Follow(win, HudState.CardWon);

        var aud2 = scene.CreateObject("aud2", canvas.Transform).AddComponent<AudioSource>();
        aud2.PlayOnEnable = false;
        return new TruckModeScenePanels(controller, lost, win, stars, aud2, summary) { ClockWarning = warning };
    }

    /// <summary>Hands the win its panel, stars, sound and the HUD it hides.</summary>
    public void WireWin(cubergamewin win)
    {
        win.gamewinpanel = Win;
        win.hud4 = Controller.hud1;
        win.star1 = Stars[0];
        win.star2 = Stars[1];
        win.star3 = Stars[2];
        win.aud2 = StarSource;
        win.starsound = StarChime();
        win.Summary = Summary;
    }

    /// <summary>Hands the load-lost card the rule whose first fallen crate it names.</summary>
    public void WireLoss(crategameover loss, int crateCount)
    {
        var cause = LoadLost.AddComponent<LoadLostCause>();
        cause.Loss = loss;
        cause.Message = LoadLost.Transform.Find("card")!.Find("message")!.GameObject.GetComponent<UiLabel>()!;
        cause.CrateCount = crateCount;
    }

    /// <summary>A rising two-note chime, one for each star.</summary>
    public static AudioClip StarChime()
    {
        const float seconds = 0.45f;
        var samples = Synth.Buffer(seconds);
        Synth.AddTone(samples, 0f, 0.18f, Synth.NoteFrequency(81), 0.35f);
        Synth.AddTone(samples, 0.12f, 0.33f, Synth.NoteFrequency(88), 0.35f);
        Synth.Normalize(samples, 0.5f);
        return new AudioClip("Star", samples, Synth.SampleRate);
    }
}
