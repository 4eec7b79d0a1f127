namespace Haulway.Game.Content;

/// <summary>The drawn size of a vehicle's tyres and of the shadow under it, metres.</summary>
public sealed record VehicleLookDefinition
{
    public required float TyreWidth { get; init; }

    public required float ShadowWidth { get; init; }

    /// <summary>Left out, the vehicle's own length (a bed truck's).</summary>
    public float? ShadowLength { get; init; }
}
