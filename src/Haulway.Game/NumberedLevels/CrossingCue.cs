using System.Numerics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;

namespace Haulway.Game.NumberedLevels;

/// <summary>
/// Holds a car in its side road until the player's vehicle comes near the point where its lane
/// crosses the route, then lets it pull out without looking. It goes as soon as the player is
/// close, or earlier when the player comes on so fast that the car, leaving now, reaches the
/// crossing together with them: a player who rushes the junction meets it, one who slows or waits
/// sees it go by.
/// </summary>
public sealed class CrossingCue : Behaviour
{
    /// <summary>The crossing car's object.</summary>
    public const string CarName = "Crossing Car";

    /// <summary>Seconds a car loses pulling away from a standstill against driving its cruise all the way.</summary>
    public const float PullAwaySeconds = 1.7f;

    /// <summary>How much sooner than the player the car means to reach the crossing, seconds: it pulls out just in front.</summary>
    public const float LeadSeconds = 0.3f;

    /// <summary>Metres from the crossing at which the car goes whatever the player's speed.</summary>
    public const float NearDistance = 45f;

    /// <summary>Metres past the crossing along its lane at which the car is out of the route's way.</summary>
    public const float ClearPast = 7f;

    private float lastClosing;
    private float gaining;

    /// <summary>The crossing car's driver, waiting until released.</summary>
    public TrafficDriver Driver { get; set; } = null!;

    /// <summary>The crossing car.</summary>
    public VehicleController Car { get; set; } = null!;

    /// <summary>The vehicle the player delivers with, whose approach sets the car off.</summary>
    public VehicleController Watched { get; set; } = null!;

    /// <summary>Where the car's lane crosses the route, world space.</summary>
    public Vector3 Point { get; set; }

    /// <summary>Metres along the car's lane from its start to the crossing.</summary>
    public float LaneAlong { get; set; }

    /// <summary>Seconds the car takes from a standstill to the crossing (pulling away, then at its cruise).</summary>
    public float CarSeconds { get; set; }

    /// <summary>The car has been let go.</summary>
    public bool Released => !Driver.Waiting;

    /// <summary>The car has gone through the crossing and out of the route's way.</summary>
    public bool Cleared => Released && (Driver.Finished || Driver.Along > LaneAlong + ClearPast);

    /// <summary>Seconds a car waiting <paramref name="laneAlong"/> metres up its lane takes to reach the crossing.</summary>
    public static float SecondsToCrossing(float laneAlong, float cruiseKmh) => laneAlong / (cruiseKmh / 3.6f) + PullAwaySeconds;

    /// <summary>
    /// Seconds until something <paramref name="distance"/> metres off, closing at
    /// <paramref name="closing"/> m/s and gaining <paramref name="gaining"/> m/s², arrives (infinite when it never does).
    /// </summary>
    public static float Arrival(float distance, float closing, float gaining)
    {
        if (gaining > 1e-3f)
        {
            return (MathF.Sqrt(closing * closing + 2f * gaining * distance) - closing) / gaining;
        }
        return closing > 1f ? distance / closing : float.PositiveInfinity;
    }

    protected override void FixedUpdate()
    {
        if (Released)
        {
            // Through the crossing it looks ahead again, so it never runs into the traffic it joins.
            if (Driver.Heedless && Cleared)
            {
                Driver.Heedless = false;
            }
            return;
        }
        var offset = Point - Watched.Transform.Position;
        offset.Y = 0f;
        var distance = offset.Length();
        var closing = Watched.Body is { } body && distance > 1e-3f ? Vector3.Dot(body.Velocity, offset) / distance : 0f;
        var step = Runtime.Clock.DeltaTime;
        // How fast the player is still speeding up, smoothed over a second: a truck still gathering speed arrives sooner.
        if (step > 0f)
        {
            var now = MathF.Max(0f, (closing - lastClosing) / step);
            gaining += (now - gaining) * MathF.Min(1f, step);
        }
        lastClosing = closing;
        // Half the gain only: a vehicle's pull falls off as it speeds up and changes up.
        if (distance <= NearDistance || Arrival(distance, closing, gaining * 0.5f) <= CarSeconds + LeadSeconds)
        {
            Driver.Waiting = false;
        }
    }
}
