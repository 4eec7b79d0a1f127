namespace Haulway.Game.Options;

/// <summary>Every state the HUD tells apart, in pairs (or the rev counter's three) that must never differ by hue alone.</summary>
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
}
