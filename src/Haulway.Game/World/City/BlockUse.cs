namespace Haulway.Game.World.City;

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
}
