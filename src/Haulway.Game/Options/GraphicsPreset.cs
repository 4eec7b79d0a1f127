namespace Haulway.Game.Options;

/// <summary>The graphics quality preset; stored as a number. <see cref="Custom"/> keeps the sub-options as the player set them.</summary>
public enum GraphicsPreset
{
    Low = 1,
    Medium = 2,
    High = 3,
    Custom = 4,
}
