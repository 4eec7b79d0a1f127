namespace Haulway.Game.World.TestGround;

/// <summary>Which vehicle leads on the test ground and where it starts; the others park beside the straight.</summary>
public sealed record TestGroundSetup
{
    public static readonly TestGroundSetup Default = new();

    /// <summary>
    /// "truck", "rig" (truck and trailer), "loaded" (truck with a load on its bed) or "car", which
    /// also park beside the straight; or, alone, "van", "carrier" or a truck mode's "cargo", "city" or "bonus".
    /// </summary>
    public string Lead { get; init; } = "truck";

    /// <summary>"straight" (its start, facing down it), "slope" (the foot of the 15° slope, facing up), "skid-pad" (its south edge, facing east) or "pool" (before the ramp into the pool).</summary>
    public string Spot { get; init; } = "straight";

    /// <summary>The leading vehicle's crates ride loose on a flat bed (a truck only) instead of a strapped load.</summary>
    public int LooseCrates { get; init; }
}
