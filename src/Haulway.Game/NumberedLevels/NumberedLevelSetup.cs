using System.Numerics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.Content;
using Haulway.Game.World;

namespace Haulway.Game.NumberedLevels;

/// <summary>
/// What a numbered level object holds, for the level's director, the HUD and the autopilot: its
/// entry in the levels' file, the vehicles in the order the player drives them, the load, the
/// route to the delivery and the level's hazards. The scene's builder fills it.
/// </summary>
public sealed class NumberedLevelSetup : Component
{
    public NumberedLevelDefinition Definition { get; set; } = null!;

    /// <summary>The vehicle the level starts in: the truck, or the shared car of a car-loading level.</summary>
    public VehicleController First { get; set; } = null!;

    /// <summary>The vehicle that delivers: the truck (the carrier of a car-loading level), or the car.</summary>
    public VehicleController Deliverer { get; set; } = null!;

    /// <summary>The shared trailer of a hook-up level.</summary>
    public GameObject? Trailer { get; set; }

    /// <summary>The ramp "slide" of a car-loading level.</summary>
    public GameObject? Ramp { get; set; }

    /// <summary>The ramp's pose once lowered, local Euler angles.</summary>
    public Vector3 RampDown { get; set; }

    /// <summary>Where the car stops on the carrier's deck, world space (car-loading levels).</summary>
    public Vector3 DeckStop { get; set; }

    /// <summary>The foot of the ramp on the ground and its top at the deck, world space.</summary>
    public Vector3 RampFoot { get; set; }

    public Vector3 RampTop { get; set; }

    /// <summary>The delivery trigger's centre, world space.</summary>
    public Vector3 Delivery { get; set; }

    /// <summary>The lane line from where the load is on board to the delivery, on the ground.</summary>
    public Polyline Route { get; set; } = null!;

    /// <summary>The level's six traffic cars (none without traffic).</summary>
    public List<VehicleController> Traffic { get; } = new();

    public List<CraneSwing> Cranes { get; } = new();

    /// <summary>The car that waits to pull out across the route, if the level has one.</summary>
    public List<CrossingCue> Crossings { get; } = new();

    /// <summary>The objects that note failures in this level: its vehicles and trailers.</summary>
    public List<FailureWitness> Witnesses { get; } = new();

    /// <summary>The level's task, as the HUD shows it before the load is on board.</summary>
    public string FirstTask => Definition.Kind switch
    {
        NumberedLevelKinds.HookUp => "Hook up the trailer",
        NumberedLevelKinds.CarLoad => "Drive the car onto the carrier",
        _ => "Deliver the load",
    };

    public bool LoadsFirst => Definition.Kind is NumberedLevelKinds.HookUp or NumberedLevelKinds.CarLoad;
}
