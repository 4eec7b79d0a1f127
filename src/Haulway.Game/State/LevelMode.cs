namespace Haulway.Game.State;

/// <summary>The three truck modes, in the order of their progress keys ("unlock1" to "unlock3").</summary>
public enum LevelMode
{
    Cargo,
    City,
    Bonus,
}
