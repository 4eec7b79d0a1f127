namespace Haulway.Game.World.Streets;

/// <summary>How a building is dressed: its windows, its roof, what stands on it.</summary>
public enum BuildingStyle
{
    /// <summary>Ribbon windows, a shopfront, plant on the roof.</summary>
    Office,

    /// <summary>Mostly glass, tall, with a crown.</summary>
    Tower,

    /// <summary>Punched windows in pastel walls.</summary>
    Flats,

    /// <summary>A narrow old house with a pitched roof.</summary>
    House,

    /// <summary>A big low shed with a sawtooth roof.</summary>
    Shed,
}
