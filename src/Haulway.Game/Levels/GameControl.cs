#pragma warning disable IDE1006, CS8981 // The flag keeps the name the game's design gives it.
using Haulway.Engine.Scenes;

namespace Haulway.Game.Levels;

/// <summary>
/// The numbered-level scene's controller. Its cross-scene flag lives here from the start because
/// the main menu reads it: the next button of a numbered level sets it to ask the menu for its level panel.
/// </summary>
public sealed class GameControl : Behaviour
{
    /// <summary>The main menu must show its level panel (cleared by the panel's back button).</summary>
    public static bool levelselect;
}
