namespace Haulway.Game.World.Streets;

/// <summary>What fills a city block.</summary>
public enum BlockUse
{
    Residential,
    Commercial,
    Downtown,
    OldTown,
    Park,
    Plaza,
    Parking,
    Industrial,
    Stadium,

    /// <summary>A harbour's stacks of containers.</summary>
    Containers,

    /// <summary>A harbour's rows of parked trailers.</summary>
    Trailers,

    /// <summary>A harbour's new cars waiting to be loaded.</summary>
    Cars,

    /// <summary>Water, or nothing at all.</summary>
    Empty,
}
