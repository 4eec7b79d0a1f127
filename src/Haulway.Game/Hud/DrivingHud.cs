using System.Globalization;
using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Hosting;
using Haulway.Engine.Input;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Engine.Vehicles;
using Haulway.Game.Options;
using Haulway.Game.Ui;
using Haulway.Game.World;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.Hud;

/// <summary>
/// Speed, revs and gear of the vehicle the player drives, bottom-right, and the driving keys,
/// top-left. The rev counter is a bar that turns orange in the top fifth of the revs, where a
/// gear change is due, and red at the limiter. In the cab view the dashboard shows all three, so the box steps aside. The texts
/// come from tables made once, so a driving frame builds no strings.
/// </summary>
public sealed class DrivingHud : Behaviour
{
    private const int MaxShownSpeed = 400;
    private const int RpmStep = 100;
    private const int MaxShownRpm = 9900;
    private const float ShiftShare = 0.8f;
    private const float LimitShare = 0.96f;

    /// <summary>The keys' box stands this far above the foot of the screen: over the banner's row, with a margin.</summary>
    public const float KeysAboveFoot = ScreenLayout.BannerRow + 28f;

    /// <summary>The widest the keys' box grows.</summary>
    public const float KeysWidth = 770f;

    /// <summary>The box of speed, revs and gear: its size and its margin from the bottom-right corner.</summary>
    public static readonly Vector2 DialSize = new(250f, 138f);

    public const float DialMargin = 30f;

    private static readonly string[] SpeedTexts = Enumerable.Range(0, MaxShownSpeed + 1)
        .Select(speed => speed.ToString(CultureInfo.InvariantCulture)).ToArray();

    private static readonly string[] RpmTexts = Enumerable.Range(0, MaxShownRpm / RpmStep + 1)
        .Select(step => (step * RpmStep).ToString(CultureInfo.InvariantCulture) + " rpm").ToArray();

    private static readonly string[] GearTexts = ["R", "N", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    private const float DialAlpha = 0.72f;
    private const float KeysAlpha = 0.55f;

    /// <summary>The stuck hint's object, shown while the vehicle the player drives is stuck.</summary>
    public const string StuckName = "stuckhint";

    private static readonly Color32 RevColor = Color32.White.WithAlpha(0.9f);
    private static readonly Color32 ShiftColor = Palette.Orange;
    private static readonly Color32 LimitColor = Palette.KerbRed;

    /// <summary>The vehicle shown when no switch is followed.</summary>
    public VehicleController? Vehicle { get; set; }

    /// <summary>Follows whichever vehicle the player drives through this switch.</summary>
    public DrivenVehicleSwitch? Switch { get; set; }

    public UiLabel Speed { get; set; } = null!;

    /// <summary>The speed's unit, as the options choose it.</summary>
    public UiLabel Unit { get; set; } = null!;

    public UiLabel Gear { get; set; } = null!;

    public UiLabel Rpm { get; set; } = null!;

    /// <summary>The rev counter's bar: its fill is the share of the engine's top revs.</summary>
    public UiImage Revs { get; set; } = null!;

    /// <summary>The cab view's dashboard, made with the display.</summary>
    public CabDashboard? Dashboard { get; set; }

    /// <summary>The box of speed, revs and gear.</summary>
    public GameObject Dial { get; set; } = null!;

    /// <summary>The way back for a stuck vehicle, where the scene has one; its hint shows while the vehicle is stuck.</summary>
    public StuckRecovery? Recovery { get; set; }

    /// <summary>The stuck hint's box.</summary>
    public GameObject StuckBox { get; set; } = null!;

    /// <summary>The stuck hint's line, made again only when the recovery key changes.</summary>
    public UiLabel StuckText { get; set; } = null!;

    private int stuckTextVersion = -1;

    /// <summary>The text for a speed in km/h, rounded, clamped to what the dial shows.</summary>
    public static string SpeedText(float kmh) => SpeedTexts[Math.Clamp((int)MathF.Round(kmh), 0, MaxShownSpeed)];

    /// <summary>The text for engine revs, to the nearest hundred, clamped to what the counter shows.</summary>
    public static string RpmText(float rpm) => RpmTexts[Math.Clamp((int)MathF.Round(rpm / RpmStep), 0, RpmTexts.Length - 1)];

    /// <summary>The text for a gear: R for reverse (-1), N for neutral (0), else the number.</summary>
    public static string GearText(int gear) => GearTexts[Math.Clamp(gear + 1, 0, GearTexts.Length - 1)];

    /// <summary>The rev bar's fill for <paramref name="rpm"/> on an engine that revs to <paramref name="maxRpm"/>.</summary>
    public static float RevFill(float rpm, float maxRpm) => maxRpm > 0f ? Math.Clamp(rpm / maxRpm, 0f, 1f) : 0f;

    /// <summary>The rev bar's colour at a fill: white, orange where a gear change is due, red at the limiter.</summary>
    public static Color32 RevColorAt(float fill) => fill >= LimitShare ? LimitColor : fill >= ShiftShare ? ShiftColor : RevColor;

    /// <summary>The rev bar's state at a fill: 0 rising, 1 time to change gear, 2 at the limiter.</summary>
    public static int RevStateAt(float fill) => fill >= LimitShare ? 2 : fill >= ShiftShare ? 1 : 0;

    /// <summary>The rev bar's colour at a fill as the accessibility options draw it.</summary>
    public static Color32 RevColorAt(float fill, HudLook look) => look.SafePalette ? HudLook.SafeRevColour(RevStateAt(fill)) : RevColorAt(fill);

    /// <summary>The box behind the speed, revs and gear.</summary>
    public UiImage? DialBox { get; set; }

    /// <summary>The box behind the keys hint.</summary>
    public UiImage? KeysBox { get; set; }

    protected override void LateUpdate()
    {
        var vehicle = Switch is { Vehicles.Count: > 0 } driven ? driven.Vehicles[driven.Current] : Vehicle;
        var cab = Switch?.Camera is { ShowsCab: true };
        if (Dial.ActiveSelf == cab)
        {
            Dial.SetActive(!cab);
        }
        ShowStuck(Recovery is { IsStuck: true });
        if (vehicle is null)
        {
            return;
        }
        var unit = PlayerOptions.For(Runtime).Units;
        Speed.Text = SpeedText(SpeedUnits.Shown(vehicle.SpeedKmh, unit));
        Unit.Text = SpeedUnits.Label(unit);
        Gear.Text = GearText(vehicle.Gear);
        Rpm.Text = RpmText(vehicle.EngineRpm);
        Revs.Fill = RevFill(vehicle.EngineRpm, vehicle.MaxRpm);
        var look = HudLook.Of(PlayerOptions.For(Runtime));
        Revs.Color = RevColorAt(Revs.Fill, look);
        var bar = Revs.GameObject.GetComponent<UiRect>()!;
        bar.Size = new System.Numerics.Vector2(bar.Size.X, look.RevHeight(RevStateAt(Revs.Fill)));
    }

    private void ShowStuck(bool stuck)
    {
        // Remade only when a binding changes, so a stuck frame builds no text.
        var bindings = DrivingControls.For(Runtime);
        if (stuck && bindings.Version != stuckTextVersion)
        {
            stuckTextVersion = bindings.Version;
            StuckText.Text = StuckHintOf(Runtime);
        }
        if (StuckBox.ActiveSelf != stuck)
        {
            StuckBox.SetActive(stuck);
        }
    }

    private static string StuckHintOf(GameRuntime runtime) =>
        DrivingControls.StuckHint(BindingNames.FirstKey(DrivingControls.For(runtime)[ControlAction.Recover]));

    /// <summary>Builds the driving display on its own canvas and returns its script.</summary>
    public static DrivingHud Create(Scene scene, KeysHintKind keysHint)
    {
        var canvas = UiKit.Canvas(scene, "DrivingHud", sortOrder: 10);
        var dial = UiKit.Element(canvas.Transform, "speedometer", 1f, 1f, new Vector2(-DialMargin, -DialMargin), DialSize);
        var dialBox = UiKit.Fill(dial, Palette.Ink.WithAlpha(DialAlpha), 26f);
        dialBox.BlocksPointer = false;
        var track = UiKit.Element(dial.Transform, "revtrack", 0.5f, 0f, new Vector2(0f, 16f), new Vector2(214f, 12f));
        UiKit.Fill(track, Color32.White.WithAlpha(0.16f), 6f).BlocksPointer = false;
        var bar = UiKit.Element(track.Transform, "revs", 0f, 0f, Vector2.Zero, new Vector2(214f, 12f));
        var revs = UiKit.Fill(bar, RevColor, 6f);
        revs.BlocksPointer = false;
        revs.Fill = 0f;
        var rpm = UiKit.Text(dial.Transform, "rpm", RpmText(0f), UiKit.SmallSize - 2f, Color32.White.WithAlpha(0.75f), 0f, 0f, new Vector2(18f, 30f), new Vector2(160f, 22f), TextAlign.Left, shadow: false);
        // The three lines stacked without their boxes touching: the revs, the speed's figures, the unit.
        var speed = UiKit.Text(dial.Transform, "speed", "0", UiKit.TitleSize - 4f, Color32.White, 0f, 1f, new Vector2(12f, -24f), new Vector2(122f, 62f), TextAlign.Right);
        var unitLabel = UiKit.Text(dial.Transform, "unit", "km/h", UiKit.SmallSize, Color32.White.WithAlpha(0.8f), 0f, 1f, new Vector2(16f, -2f), new Vector2(118f, 22f), TextAlign.Right, shadow: false);
        var gearBadge = UiKit.Element(dial.Transform, "gearbadge", 1f, 1f, new Vector2(-20f, -22f), new Vector2(58f, 58f));
        UiKit.Fill(gearBadge, Palette.Orange, 14f, 3f).BlocksPointer = false;
        var gear = UiKit.Text(gearBadge.Transform, "gear", "1", UiKit.HeadingSize - 6f, Color32.White, 0.5f, 0.5f, Vector2.Zero, new Vector2(58f, 58f));
        // Low on the left, above the row a bottom banner takes, clear of the route map and the
        // clock at the top and of this box at the right.
        var hint = UiKit.Element(canvas.Transform, "keys", 0f, 1f, new Vector2(ScreenLayout.Edge, -KeysAboveFoot), new Vector2(KeysWidth, 40f));
        var keysBox = UiKit.Fill(hint, Palette.Ink.WithAlpha(KeysAlpha), 20f);
        keysBox.BlocksPointer = false;
        // The text spans the box less its padding, so a box narrowed on a small canvas narrows it too (the text shrinks to fit).
        var keysText = UiKit.Text(hint.Transform, "keystext", DrivingControls.Hint(DrivingControls.For(scene.Runtime), keysHint), UiKit.SmallSize, Color32.White, 0f, 0.5f, Vector2.Zero, Vector2.Zero, TextAlign.Left, shadow: false);
        keysText.GameObject.GetComponent<UiRect>()!.Stretch();
        keysText.GameObject.GetComponent<UiRect>()!.Size = new Vector2(-36f, 0f);
        var follow = keysText.GameObject.AddComponent<KeysHintText>();
        follow.Label = keysText;
        follow.Kind = keysHint;
        // The stuck hint, in the middle of the upper screen where the player's eyes are, below the clock.
        var stuck = UiKit.Element(canvas.Transform, StuckName, 0.5f, 0f, new Vector2(0f, 150f), new Vector2(600f, 56f));
        UiKit.Fill(stuck, Palette.Ink.WithAlpha(0.72f), 24f).BlocksPointer = false;
        var stuckText = UiKit.Text(stuck.Transform, "stucktext", StuckHintOf(scene.Runtime), UiKit.BodySize, Color32.White, 0.5f, 0.5f, Vector2.Zero, new Vector2(580f, 56f));
        stuck.SetActive(false);
        var hud = canvas.AddComponent<DrivingHud>();
        hud.StuckBox = stuck;
        hud.StuckText = stuckText;
        hud.stuckTextVersion = DrivingControls.For(scene.Runtime).Version;
        canvas.AddComponent<HudContrast>();
        hud.Speed = speed;
        hud.Unit = unitLabel;
        hud.DialBox = dialBox;
        hud.KeysBox = keysBox;
        hud.Gear = gear;
        hud.Rpm = rpm;
        hud.Revs = revs;
        hud.Dial = dial;
        hud.Dashboard = CabDashboard.Create(scene, hud);
        var keys = canvas.AddComponent<LevelKeysHint>();
        keys.Hud = hud;
        keys.Hint = hint;
        return hud;
    }
}
