using System.Globalization;
using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Engine.Vehicles;
using Haulway.Game.Cameras;
using Haulway.Game.Options;
using Haulway.Game.Ui;
using Haulway.Game.World;

namespace Haulway.Game.Hud;

/// <summary>
/// The cab view's dashboard: a speedometer and a rev counter side by side under the windscreen,
/// the gear and the speed in figures between them. This script keeps the needles' readings and
/// the dials' numbers; the window draws the dials' faces and needles at the same places. Shown
/// only while the camera is in the cab. Its geometry is <see cref="CabLayout"/>'s, in canvas units
/// from the bottom centre of the screen (x right, y down).
/// </summary>
[ExecutionOrder(1100)]
public sealed class CabDashboard : Behaviour
{
    private static readonly Vector2 SpeedDialCentre = CabLayout.SpeedDialCentre;

    private static readonly Vector2 RevDialCentre = CabLayout.RevDialCentre;

    /// <summary>Both dials' radius.</summary>
    public const float DialRadius = CabLayout.DialRadius;

    /// <summary>Degrees clockwise from straight up where a needle rests at zero; full scale is the mirror of it.</summary>
    public const float SweepStartDegrees = -135f;

    public const float SweepDegrees = 270f;

    /// <summary>The rev counter's red band starts at this share of the engine's top revs.</summary>
    public const float RedlineShare = 0.96f;

    private const int MaxNumbers = 12;

    /// <summary>A dial number's box: small enough that neighbours 45° apart and the unit under the dial keep clear of one another.</summary>
    private static readonly Vector2 MarkBox = new(34f, 18f);

    /// <summary>The unit's line under a dial's centre, below the zero mark.</summary>
    private const float UnitDrop = 60f;
    private const float NumberRadiusShare = 0.66f;

    private static readonly string[] Figures = Enumerable.Range(0, 501)
        .Select(value => value.ToString(CultureInfo.InvariantCulture)).ToArray();

    private readonly UiLabel[] speedNumbers = new UiLabel[MaxNumbers];
    private readonly UiLabel[] revNumbers = new UiLabel[MaxNumbers];
    private VehicleController? laidOutFor;
    private float laidOutTop;
    private float laidOutRevs;
    private SpeedUnit laidOutUnit;

    /// <summary>The driving display whose vehicle and camera the dashboard follows.</summary>
    public DrivingHud Hud { get; set; } = null!;

    /// <summary>Everything the dashboard shows, switched with the cab view.</summary>
    public GameObject Panel { get; set; } = null!;

    public UiLabel Speed { get; set; } = null!;

    /// <summary>The digital speed's unit, as the options choose it.</summary>
    public UiLabel SpeedUnit { get; set; } = null!;

    /// <summary>The speedometer's unit under its numbers: the dial is scaled in the unit the options choose.</summary>
    public UiLabel DialUnit { get; set; } = null!;

    public UiLabel Gear { get; set; } = null!;

    /// <summary>True while the cab view is up and the dashboard shows.</summary>
    public bool Showing { get; private set; }

    /// <summary>Where the dash, dials and mirrors stand this frame, clear of the HUD's boxes above the mirrors.</summary>
    public CabLayout Layout { get; private set; }

    /// <summary>The camera in the cab (for the mirrors).</summary>
    public ChaseCamera? Camera => Hud.Switch?.Camera;

    /// <summary>The speedometer needle, as a share of full scale.</summary>
    public float SpeedNeedle { get; private set; }

    /// <summary>The rev counter needle, as a share of full scale.</summary>
    public float RevNeedle { get; private set; }

    /// <summary>The speedometer's full scale, in the unit it shows.</summary>
    public float TopSpeed { get; private set; } = 120f;

    /// <summary>The rev counter's full scale in thousands of rpm (a whole number).</summary>
    public int TopRevThousands { get; private set; } = 3;

    /// <summary>Major ticks on the speedometer, numbered, from zero to full scale.</summary>
    public int SpeedMarks { get; private set; } = 7;

    /// <summary>Where the red band of the rev counter starts, as a share of full scale.</summary>
    public float RedlineNeedle { get; private set; } = 0.9f;

    /// <summary>
    /// The point on a dial at <paramref name="share"/> of full scale, <paramref name="radius"/>
    /// from its centre, in the same canvas units as the centre.
    /// </summary>
    public static Vector2 DialPoint(Vector2 centre, float share, float radius)
    {
        var angle = (SweepStartDegrees + SweepDegrees * Math.Clamp(share, 0f, 1f)) * MathF.PI / 180f;
        return centre + new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * radius;
    }

    /// <summary>The speedometer's step between numbers for a full scale: 20 up to 160, else 40 (in the unit shown).</summary>
    public static float SpeedStep(float topSpeed) => topSpeed <= 160f ? 20f : 40f;

    protected override void LateUpdate()
    {
        var camera = Camera;
        var driven = Hud.Switch is { Vehicles.Count: > 0 } hudSwitch ? hudSwitch.Vehicles[hudSwitch.Current] : Hud.Vehicle;
        var show = camera is { ShowsCab: true } && driven is not null;
        if (Panel.ActiveSelf != show)
        {
            Panel.SetActive(show);
        }
        Showing = show;
        if (!show)
        {
            return;
        }
        var ui = Runtime.Ui;
        var canvas = ui.CanvasBounds;
        var hud = Hud.GameObject.Transform;
        var dashTop = canvas.Y + canvas.Height - CabLayout.DashHeight;
        var leftClear = ScreenLayout.LowestInColumn(ui, hud, canvas.X, canvas.X + CabLayout.LeftColumn, dashTop, canvas.Y);
        var rightClear = ScreenLayout.LowestInColumn(ui, hud, canvas.X + canvas.Width - CabLayout.RightColumn, canvas.X + canvas.Width, dashTop, canvas.Y);
        Layout = CabLayout.For(canvas, leftClear, rightClear);
        var vehicle = driven!;
        var unit = PlayerOptions.For(Runtime).Units;
        var top = MathF.Max(20f, camera!.Mount.DialTopSpeed);
        if (vehicle != laidOutFor || top != laidOutTop || vehicle.MaxRpm != laidOutRevs || unit != laidOutUnit)
        {
            LayOut(vehicle, top, unit);
        }
        var shown = SpeedUnits.Shown(vehicle.SpeedKmh, unit);
        SpeedNeedle = Math.Clamp(shown / TopSpeed, 0f, 1f);
        RevNeedle = Math.Clamp(vehicle.EngineRpm / (TopRevThousands * 1000f), 0f, 1f);
        Speed.Text = DrivingHud.SpeedText(shown);
        Gear.Text = DrivingHud.GearText(vehicle.Gear);
    }

    /// <summary>Numbers the dials for this vehicle in <paramref name="unit"/>: only when the driven vehicle, its scale or the unit changes.</summary>
    private void LayOut(VehicleController vehicle, float topKmh, SpeedUnit unit)
    {
        laidOutFor = vehicle;
        laidOutTop = topKmh;
        laidOutRevs = vehicle.MaxRpm;
        laidOutUnit = unit;
        SpeedUnit.Text = SpeedUnits.Label(unit);
        DialUnit.Text = SpeedUnits.Label(unit);
        var top = SpeedUnits.Shown(topKmh, unit);
        var step = SpeedStep(top);
        SpeedMarks = Math.Min(MaxNumbers, (int)MathF.Ceiling(top / step - 1e-3f) + 1);
        TopSpeed = (SpeedMarks - 1) * step;
        TopRevThousands = Math.Clamp((int)MathF.Ceiling(vehicle.MaxRpm / 1000f - 1e-3f), 1, MaxNumbers - 1);
        RedlineNeedle = Math.Clamp(vehicle.MaxRpm * RedlineShare / (TopRevThousands * 1000f), 0f, 1f);
        for (var i = 0; i < MaxNumbers; i++)
        {
            Place(speedNumbers[i], i < SpeedMarks, SpeedDialCentre, i / (float)(SpeedMarks - 1), (int)(i * step));
            Place(revNumbers[i], i <= TopRevThousands, RevDialCentre, i / (float)TopRevThousands, i);
        }
    }

    private static void Place(UiLabel label, bool shown, Vector2 centre, float share, int value)
    {
        if (label.GameObject.ActiveSelf != shown)
        {
            label.GameObject.SetActive(shown);
        }
        if (!shown)
        {
            return;
        }
        label.Text = Figures[Math.Clamp(value, 0, Figures.Length - 1)];
        label.GameObject.GetComponent<UiRect>()!.Offset = DialPoint(centre, share, DialRadius * NumberRadiusShare);
    }

    private static UiLabel Centred(UiLabel label)
    {
        label.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        return label;
    }

    /// <summary>Builds the dashboard's figures on their own canvas, under the driving display.</summary>
    internal static CabDashboard Create(Scene scene, DrivingHud hud)
    {
        var canvas = UiKit.Canvas(scene, "CabDashboard", sortOrder: 9);
        var panel = UiKit.Stretched(canvas.Transform, "dashboard");
        var dashboard = canvas.AddComponent<CabDashboard>();
        canvas.AddComponent<HudContrast>();
        dashboard.Hud = hud;
        dashboard.Panel = panel;
        var dim = Color32.White.WithAlpha(0.85f);
        for (var i = 0; i < MaxNumbers; i++)
        {
            dashboard.speedNumbers[i] = Centred(UiKit.Text(panel.Transform, "speedmark", "0", UiKit.SmallSize - 3f, dim, 0.5f, 1f, Vector2.Zero, MarkBox, shadow: false));
            dashboard.revNumbers[i] = Centred(UiKit.Text(panel.Transform, "revmark", "0", UiKit.SmallSize - 3f, dim, 0.5f, 1f, Vector2.Zero, MarkBox, shadow: false));
        }
        dashboard.DialUnit = Centred(UiKit.Text(panel.Transform, "speedunit", "km/h", UiKit.SmallSize - 4f, Color32.White.WithAlpha(0.6f), 0.5f, 1f, SpeedDialCentre + new Vector2(0f, UnitDrop), new Vector2(80f, 20f), shadow: false));
        Centred(UiKit.Text(panel.Transform, "revunit", "x1000 rpm", UiKit.SmallSize - 4f, Color32.White.WithAlpha(0.6f), 0.5f, 1f, RevDialCentre + new Vector2(0f, UnitDrop), new Vector2(110f, 20f), shadow: false));
        var gearBadge = UiKit.Element(panel.Transform, "cabgearbadge", 0.5f, 1f, new Vector2(0f, -122f - CabLayout.Lift), new Vector2(54f, 54f));
        gearBadge.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        UiKit.Fill(gearBadge, Palette.Orange, 12f, 3f).BlocksPointer = false;
        dashboard.Gear = UiKit.Text(gearBadge.Transform, "cabgear", "1", UiKit.HeadingSize - 8f, Color32.White, 0.5f, 0.5f, Vector2.Zero, new Vector2(54f, 54f));
        dashboard.Speed = Centred(UiKit.Text(panel.Transform, "cabspeed", "0", UiKit.HeadingSize - 4f, Color32.White, 0.5f, 1f, new Vector2(0f, -68f - CabLayout.Lift), new Vector2(110f, 40f)));
        dashboard.SpeedUnit = Centred(UiKit.Text(panel.Transform, "cabspeedunit", "km/h", UiKit.SmallSize - 4f, Color32.White.WithAlpha(0.6f), 0.5f, 1f, new Vector2(0f, -36f - CabLayout.Lift), new Vector2(80f, 20f), shadow: false));
        panel.SetActive(false);
        return dashboard;
    }
}
