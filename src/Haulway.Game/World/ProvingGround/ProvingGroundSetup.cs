namespace Haulway.Game.World.ProvingGround;

/// <summary>How a proving-ground run starts: which vehicle leads, with or without its trailer, and who drives.</summary>
public sealed record ProvingGroundSetup
{
    /// <summary>The player's own drive: the truck and trailer at the south junction.</summary>
    public static ProvingGroundSetup Default { get; } = new();

    /// <summary>The lead vehicle starts at the start of this route, facing along it.</summary>
    public string Route { get; init; } = "circuit";

    /// <summary>The lead truck pulls the trailer.</summary>
    public bool WithTrailer { get; init; } = true;

    /// <summary>The autopilot drives the route instead of the player.</summary>
    public bool Autopilot { get; init; }

    /// <summary>The car leads instead of the truck.</summary>
    public bool CarLeads { get; init; }

    /// <summary>Cruising speed of the autopilot, m/s.</summary>
    public float CruiseSpeed { get; init; } = 12f;
}
