namespace Haulway.Game.Options;

/// <summary>The unit speeds are shown in; stored as a number.</summary>
public enum SpeedUnit
{
    Kmh = 0,
    Mph = 1,
}
