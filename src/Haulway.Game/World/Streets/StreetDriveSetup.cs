namespace Haulway.Game.World.Streets;

/// <summary>How a city drive starts: the route the lead truck stands at the start of, trailer or not, and who drives.</summary>
public sealed record StreetDriveSetup
{
    public static StreetDriveSetup Default { get; } = new();

    /// <summary>"long" for the long drive, or "level N" for level route N (0 to 19).</summary>
    public string Route { get; init; } = "long";

    public bool WithTrailer { get; init; } = true;

    public bool Autopilot { get; init; }

    public float CruiseSpeed { get; init; } = 13f;

    /// <summary>A world file to read instead of the one beside the game (built afresh, not shared).</summary>
    public string? WorldFile { get; init; }
}
