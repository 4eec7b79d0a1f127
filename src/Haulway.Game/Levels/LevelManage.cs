#pragma warning disable IDE1006, CS8981 // The flags keep the names the game's design gives them.
namespace Haulway.Game.Levels;

/// <summary>The outcome flags of the current numbered level; the truck-mode countdown raises the fail flag too.</summary>
public static class LevelManage
{
    /// <summary>The current numbered level has been delivered.</summary>
    public static bool levelComplete;

    /// <summary>The current numbered level has failed (also raised by a countdown that has run out).</summary>
    public static bool levelFail;
}
