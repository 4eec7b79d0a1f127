namespace Haulway.Game.Options;

/// <summary>
/// Every state the HUD, the level's markers and its cards tell apart, in pairs (or the rev
/// counter's three) that must never differ by hue alone.
/// </summary>
public enum HudState
{
    RevRising,
    RevShift,
    RevLimit,

    /// <summary>The route map's stretch still to drive.</summary>
    RouteAhead,

    /// <summary>The route map's stretch driven.</summary>
    RouteDriven,

    /// <summary>The route map's start.</summary>
    MapStart,

    /// <summary>The route map's finish.</summary>
    MapFinish,

    /// <summary>The arrow toward the next turn.</summary>
    ArrowToTurn,

    /// <summary>The arrow once the finish is next.</summary>
    ArrowToFinish,

    /// <summary>The clock's box while time is not low.</summary>
    ClockNormal,

    /// <summary>The clock's box while time runs low.</summary>
    ClockWarning,

    /// <summary>The start gate standing across the road.</summary>
    GateStart,

    /// <summary>The finish gate, and a numbered level's delivery marking.</summary>
    GateFinish,

    /// <summary>A load guide (hitch to kingpin, car to ramp) while the vehicle is in line.</summary>
    GuideAligned,

    /// <summary>A load guide while the vehicle is not in line.</summary>
    GuideOff,

    /// <summary>The title band of a card that says the level was won.</summary>
    CardWon,

    /// <summary>The title band of a card that says the level was lost.</summary>
    CardFailed,
}
