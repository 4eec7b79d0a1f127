namespace Haulway.Game.Options;

/// <summary>The options panel's pages, in the order of their tabs.</summary>
public enum OptionsPage
{
    Audio,
    Display,
    Graphics,
    Controls,
    Gameplay,
}
