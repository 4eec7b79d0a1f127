#pragma warning disable IDE1006 // The handlers are named as the buttons that call them.
using Haulway.Engine.Scenes;

namespace Haulway.Game.NumberedLevels;

/// <summary>
/// Opens the numbered level menu from the level panel's numbered levels card and closes it again with
/// the menu's own back button, which leaves the level panel under it as it was.
/// </summary>
public sealed class NumberedLevelMenuSwitch : Behaviour
{
    /// <summary>The full-window screen of the numbered level menu.</summary>
    public GameObject Menu { get; set; } = null!;

    public void numbered() => Menu.SetActive(true);

    public void closenumbered() => Menu.SetActive(false);
}
