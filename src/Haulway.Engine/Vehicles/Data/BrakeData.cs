namespace Haulway.Engine.Vehicles;

/// <summary>Service brake, its split and build-up, the handbrake and the brakes reaching a towed trailer; forces in newtons.</summary>
public sealed record BrakeData
{
    public required float Force { get; init; }

    /// <summary>The front wheels' share of the service brake; none shares it equally between all wheels.</summary>
    public float? FrontShare { get; init; }

    public required float Handbrake { get; init; }

    public required float Trailer { get; init; }

    /// <summary>Seconds from the pedal to full force.</summary>
    public required float BuildUp { get; init; }
}
