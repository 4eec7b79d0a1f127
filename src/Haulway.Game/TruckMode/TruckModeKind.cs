namespace Haulway.Game.TruckMode;

/// <summary>The three truck modes, each played in a scene of its own.</summary>
public enum TruckModeKind
{
    Cargo,
    City,
    Bonus,
}
