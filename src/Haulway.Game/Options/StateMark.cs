namespace Haulway.Game.Options;

/// <summary>The shape or pattern that tells a HUD state apart besides its colour.</summary>
public enum StateMark
{
    /// <summary>Nothing besides the colour (the usual palette).</summary>
    None,

    /// <summary>A bar of one, two or three steps' height.</summary>
    LowBar,
    MidBar,
    TallBar,

    /// <summary>A solid line.</summary>
    Solid,

    /// <summary>A dashed line.</summary>
    Dashed,

    /// <summary>A round ring.</summary>
    Ring,

    /// <summary>A chequered flag.</summary>
    Chequer,

    /// <summary>A plain arrow.</summary>
    Arrow,

    /// <summary>An arrow with a chequered flag on its tail.</summary>
    FlagArrow,

    /// <summary>A "!" beside the figures.</summary>
    Exclamation,

    /// <summary>Dark stripes across a light ring.</summary>
    Stripes,

    /// <summary>A star on a card's title band.</summary>
    Star,

    /// <summary>A cross on a card's title band.</summary>
    Cross,
}
