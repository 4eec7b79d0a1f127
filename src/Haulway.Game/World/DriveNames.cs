namespace Haulway.Game.World;

/// <summary>The names of a development drive's vehicles, the same in every world.</summary>
public static class DriveNames
{
    public const string Truck = "Player";
    public const string Trailer = "Trailer";
    public const string Car = "Car";
    public const string Carrier = "Cargo Truck";
}
