namespace Haulway.Game.World.Rural;

/// <summary>How a drive in the rural world starts: with or without the trailer, and whether the autopilot drives, from where to where.</summary>
public sealed record RuralSetup
{
    public static RuralSetup Default { get; } = new();

    public bool WithTrailer { get; init; } = true;

    /// <summary>The autopilot drives from the place <see cref="From"/> to the place <see cref="To"/> by the shortest road.</summary>
    public bool Autopilot { get; init; }

    /// <summary>A place of the world file where the lead truck starts, facing along the road.</summary>
    public string From { get; init; } = "start";

    public string To { get; init; } = "point 8";

    public float CruiseSpeed { get; init; } = 12f;
}
