using System.Globalization;
using System.Numerics;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Engine.Vehicles;
using Haulway.Game.Frontend;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.Hud;

/// <summary>
/// Speed and gear of the vehicle the player drives, bottom-right, and the driving keys, top-left.
/// The texts come from tables made once, so a driving frame builds no strings.
/// </summary>
public sealed class DrivingHud : Behaviour
{
    private const int MaxShownSpeed = 400;

    private static readonly string[] SpeedTexts = Enumerable.Range(0, MaxShownSpeed + 1)
        .Select(speed => speed.ToString(CultureInfo.InvariantCulture)).ToArray();

    private static readonly string[] GearTexts = ["R", "N", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>The vehicle shown when no switch is followed.</summary>
    public VehicleController? Vehicle { get; set; }

    /// <summary>Follows whichever vehicle the player drives through this switch.</summary>
    public DrivenVehicleSwitch? Switch { get; set; }

    public UiLabel Speed { get; set; } = null!;

    public UiLabel Gear { get; set; } = null!;

    /// <summary>The text for a speed in km/h, rounded, clamped to what the dial shows.</summary>
    public static string SpeedText(float kmh) => SpeedTexts[Math.Clamp((int)MathF.Round(kmh), 0, MaxShownSpeed)];

    /// <summary>The text for a gear: R for reverse (-1), N for neutral (0), else the number.</summary>
    public static string GearText(int gear) => GearTexts[Math.Clamp(gear + 1, 0, GearTexts.Length - 1)];

    protected override void LateUpdate()
    {
        var vehicle = Switch is { Vehicles.Count: > 0 } driven ? driven.Vehicles[driven.Current] : Vehicle;
        if (vehicle is null)
        {
            return;
        }
        Speed.Text = SpeedText(vehicle.SpeedKmh);
        Gear.Text = GearText(vehicle.Gear);
    }

    /// <summary>Builds the driving display on its own canvas and returns its script.</summary>
    public static DrivingHud Create(Scene scene, string keysHint)
    {
        var canvas = UiKit.Canvas(scene, "DrivingHud", sortOrder: 10);
        var dial = UiKit.Element(canvas.Transform, "speedometer", 1f, 1f, new Vector2(-30f, -30f), new Vector2(230f, 110f));
        UiKit.Fill(dial, Palette.Ink.WithAlpha(0.72f), 26f).BlocksPointer = false;
        var speed = UiKit.Text(dial.Transform, "speed", "0", UiKit.TitleSize, UiColor.White, 0f, 0.5f, new Vector2(12f, -6f), new Vector2(122f, 72f), TextAlign.Right);
        UiKit.Text(dial.Transform, "unit", "km/h", UiKit.SmallSize, UiColor.White.WithAlpha(0.8f), 0f, 0.5f, new Vector2(16f, 34f), new Vector2(118f, 24f), TextAlign.Right, shadow: false);
        var gearBadge = UiKit.Element(dial.Transform, "gearbadge", 1f, 0.5f, new Vector2(-20f, 0f), new Vector2(58f, 58f));
        UiKit.Fill(gearBadge, Palette.Accent, 14f, 3f).BlocksPointer = false;
        var gear = UiKit.Text(gearBadge.Transform, "gear", "1", UiKit.HeadingSize - 6f, UiColor.White, 0.5f, 0.5f, Vector2.Zero, new Vector2(58f, 58f));
        var hint = UiKit.Element(canvas.Transform, "keys", 0f, 0f, new Vector2(24f, 24f), new Vector2(760f, 40f));
        UiKit.Fill(hint, Palette.Ink.WithAlpha(0.55f), 20f).BlocksPointer = false;
        UiKit.Text(hint.Transform, "keystext", keysHint, UiKit.SmallSize, UiColor.White, 0f, 0.5f, new Vector2(18f, 0f), new Vector2(730f, 40f), TextAlign.Left, shadow: false);
        var hud = canvas.AddComponent<DrivingHud>();
        hud.Speed = speed;
        hud.Gear = gear;
        return hud;
    }
}
