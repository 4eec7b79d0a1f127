#pragma warning disable IDE1006, CS8981 // The script keeps the names the game's design gives it.
using Haulway.Engine.Scenes;

namespace Haulway.Game.Frontend;

/// <summary>
/// The mode level selection of the main menu. Only its chosen levels live here so far, which the
/// truck-mode controller reads and raises; the panels and handlers come with the menu's level panels.
/// </summary>
public sealed class levelselection : Behaviour
{
    /// <summary>The chosen cargo level, 1 to 20 (21 after the next-level button at level 20).</summary>
    public static int levelselected1;

    /// <summary>The chosen city level.</summary>
    public static int levelselected2;

    /// <summary>The chosen bonus level.</summary>
    public static int levelselected3;
}
