using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Game.Ui;

namespace Haulway.Game.Hud;

/// <summary>
/// The driving keys, low on the left, in every scene that drives: shown while the vehicle stands
/// (at the start, and whenever the player stops), put away once it has been on the move a few
/// seconds, so the road stays clear while driving, and always away in the cab view, where the
/// dashboard takes the foot of the screen. On a narrow canvas the box narrows so it stays clear of
/// the speed box at the right.
/// </summary>
public sealed class LevelKeysHint : Behaviour
{
    /// <summary>Below this speed the truck counts as standing, km/h.</summary>
    public const float StandingKmh = 2f;

    /// <summary>Seconds on the move before the keys go away.</summary>
    public const float HideAfterSeconds = 3f;

    /// <summary>Seconds standing before they come back.</summary>
    public const float ShowAfterSeconds = 1f;

    private float moving;
    private float standing = ShowAfterSeconds;

    /// <summary>The driving display whose switch says which vehicle the player drives.</summary>
    public DrivingHud Hud { get; set; } = null!;

    /// <summary>The keys' box.</summary>
    public GameObject Hint { get; set; } = null!;

    protected override void LateUpdate()
    {
        var canvas = Runtime.Ui.CanvasBounds;
        var rect = Hint.GetComponent<UiRect>()!;
        var room = canvas.Width - 2f * ScreenLayout.Edge - DrivingHud.DialSize.X - DrivingHud.DialMargin;
        var width = MathF.Min(DrivingHud.KeysWidth, room);
        if (rect.Size.X != width)
        {
            rect.Size = rect.Size with { X = width };
        }
        if (Hud.Switch is not { Vehicles.Count: > 0 } driven)
        {
            return;
        }
        var vehicle = driven.Vehicles[driven.Current];
        // Real seconds: the hint is for the player, and a pause or a slowed clock must not strand it.
        var dt = Runtime.Clock.UnscaledDeltaTime;
        if (vehicle.SpeedKmh < StandingKmh)
        {
            standing += dt;
            moving = 0f;
        }
        else
        {
            moving += dt;
            standing = 0f;
        }
        var show = driven.Camera is not { ShowsCab: true } && (standing >= ShowAfterSeconds || (moving < HideAfterSeconds && Hint.ActiveSelf));
        if (Hint.ActiveSelf != show)
        {
            Hint.SetActive(show);
        }
    }
}
