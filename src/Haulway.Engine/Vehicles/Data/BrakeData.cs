namespace Haulway.Engine.Vehicles;

/// <summary>
/// Service brake, its split and build-up, and the handbrake. The service brake is given as the
/// deceleration it brings, so its force follows the mass: the vehicle's own (with its load) and, at
/// the same deceleration, that of whatever it tows.
/// </summary>
public sealed record BrakeData
{
    /// <summary>Full service brake as a deceleration, m/s² (what the force asks for; the tyres may give less).</summary>
    public required float Deceleration { get; init; }

    /// <summary>The front wheels' share of the service brake; none shares it equally between all wheels.</summary>
    public float? FrontShare { get; init; }

    /// <summary>Handbrake force, newtons.</summary>
    public required float Handbrake { get; init; }

    /// <summary>Seconds from the pedal to full force.</summary>
    public required float BuildUp { get; init; }
}
