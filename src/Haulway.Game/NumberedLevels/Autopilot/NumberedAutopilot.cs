using Haulway.Engine.Scenes;
using Haulway.Game.Content;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.NumberedLevels.Autopilot;

/// <summary>
/// Plays the chosen numbered level when the game runs with its autopilot on: backs the truck under
/// the trailer, or drives the car up the ramp, and once the load is on board drives the route to
/// the delivery, holding back for traffic and the crane's swing.
/// </summary>
public sealed class NumberedAutopilot : Behaviour
{
    private NumberedLevelSetup? level;
    private bool onRoute;

    /// <summary>The truck reversing to the kingpin (hook-up levels), while it does.</summary>
    public ReverseToKingpinDriver? Reversing { get; private set; }

    /// <summary>The car going onto the carrier (car-loading levels), while it does.</summary>
    public CarLoadDriver? Loading { get; private set; }

    /// <summary>The drive to the delivery, once the load is on board.</summary>
    public LevelRouteDriver? Route { get; private set; }

    /// <summary>Seconds of game time from the level's start to the load coming on board (0 until then).</summary>
    public float LoadedAt { get; private set; }

    /// <summary>Seconds of game time the level has run.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Takes over <paramref name="setup"/>'s first vehicle.</summary>
    public void Play(NumberedLevelSetup setup)
    {
        level = setup;
        onRoute = false;
        switch (setup.Definition.Kind)
        {
            case NumberedLevelKinds.HookUp:
                Reversing = new ReverseToKingpinDriver(setup.Trailer!.Transform, VehicleBodies.TrailerKingpin, VehicleBodies.TruckHitch);
                setup.First.Driver = Reversing;
                break;
            case NumberedLevelKinds.CarLoad:
                Loading = new CarLoadDriver(setup.First.Transform.Position, setup.RampFoot, setup.RampTop, setup.DeckStop, setup.Ramp!.Transform, setup.RampDown);
                setup.First.Driver = Loading;
                break;
            default:
                StartRoute(setup);
                break;
        }
    }

    protected override void Update()
    {
        if (level is null)
        {
            return;
        }
        Elapsed += Runtime.Clock.DeltaTime;
        if (!onRoute && AttachedLoad.TohChain)
        {
            LoadedAt = Elapsed;
            if (level.First != level.Deliverer)
            {
                level.First.Driver = null;
            }
            StartRoute(level);
        }
    }

    private void StartRoute(NumberedLevelSetup setup)
    {
        onRoute = true;
        var towing = setup.Definition.Kind == NumberedLevelKinds.HookUp || setup.Definition.Trailer;
        var car = setup.Deliverer.GameObject.Name == LevelManage.CarName;
        var cruise = car ? 14f : towing ? 9f : 11f;
        Route = new LevelRouteDriver(setup.Route, setup.Traffic, setup.Cranes, cruise, towing ? 16f : 6f, setup.Crossings);
        setup.Deliverer.Driver = Route;
    }
}
