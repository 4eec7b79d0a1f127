namespace Haulway.Game.Tests.Players;

/// <summary>
/// What a careful person at the keyboard is like: how late they see, how often they decide, how
/// they judge bends and speeds. Fixed figures of a person, never fitted to a level: nothing here
/// knows which level is played.
/// </summary>
public sealed record CarefulDriver
{
    /// <summary>Standard gravity, m/s², for the bend speeds.</summary>
    public const float Gravity = 9.81f;

    /// <summary>Seconds between what happens and what the player has taken in: a reaction time.</summary>
    public float SeesLate { get; init; } = 0.3f;

    /// <summary>Seconds between one decision at the keys and the next.</summary>
    public float DecidesEvery { get; init; } = 0.2f;

    /// <summary>The shortest press of a key, seconds: a finger's tap.</summary>
    public float ShortestPress { get; init; } = 0.1f;

    /// <summary>How far ahead along the road the player reads the bends and the stop, metres.</summary>
    public float LooksAhead { get; init; } = 100f;

    /// <summary>Each bend's sharpness is misjudged by a factor drawn from 1 − this to 1 + this (a third).</summary>
    public float BendMisjudgement { get; init; } = 1f / 3f;

    /// <summary>The largest slow drift from the line the player means to keep, metres.</summary>
    public float Wander { get; init; } = 0.5f;

    /// <summary>The braking the player plans with, m/s²: slowing for bends and stopping at targets.</summary>
    public float ComfortableBraking { get; init; } = 1.8f;

    /// <summary>Sideways acceleration the player takes a bend at with a load on, m/s² (0.2 g): v = √(a·R).</summary>
    public float ComfortableCornering { get; init; } = 0.2f * Gravity;

    /// <summary>The fastest a careful truck driver goes on an open country road, m/s (70 km/h).</summary>
    public float OpenRoadCruise { get; init; } = 70f / 3.6f;

    /// <summary>The fastest in town streets and on the harbour's quays, m/s (50 km/h): junctions, kerbs and people.</summary>
    public float TownCruise { get; init; } = 50f / 3.6f;

    /// <summary>Walking pace, m/s: backing under a trailer, rolling up to a ramp.</summary>
    public float Manoeuvring { get; init; } = 1.2f;

    /// <summary>The player steers for a point this many seconds of travel ahead on the line ...</summary>
    public float AimTime { get; init; } = 1.5f;

    /// <summary>... and never nearer than this, metres.</summary>
    public float NearestAim { get; init; } = 8f;

    /// <summary>How far ahead the player watches other traffic, metres.</summary>
    public float WatchesTraffic { get; init; } = 60f;

    /// <summary>Seconds ahead the player follows where a moving car or a swinging load is heading.</summary>
    public float TrafficForesight { get; init; } = 6f;

    /// <summary>Half the width of road the player wants clear of other traffic, metres.</summary>
    public float ClearWidth { get; init; } = 3.5f;

    /// <summary>The gap the player leaves before something that blocks the road, metres.</summary>
    public float StopsShortOf { get; init; } = 6f;

    /// <summary>The person this model plays by default.</summary>
    public static CarefulDriver Typical { get; } = new();
}
