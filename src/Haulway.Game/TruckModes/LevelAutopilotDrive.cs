using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.Frontend;
using Haulway.Game.Hud;
using Haulway.Game.State;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.TruckModes;

/// <summary>
/// With the runtime's level autopilot on (the command line's --autopilot), hands the level's
/// truck to the autopilot on the level's lane at the start, at speeds that keep a loose load on
/// the bed; otherwise leaves the player driving. It starts after the vehicle switch has given the
/// player the wheel.
/// </summary>
[ExecutionOrder(50)]
public sealed class LevelAutopilotDrive : Behaviour
{
    /// <summary>
    /// Sideways acceleration allowed in bends, m/s² (0.2 g): with the truck's roll and a road's camber
    /// on top it stays clear of what tips the bonus truck's two-high stack, and the braking for a bend
    /// is done before it.
    /// </summary>
    public const float LateralAcceleration = 2f;

    /// <summary>Planned braking for bends and the stop, m/s²: firm, short of sliding a crate forward.</summary>
    public const float Deceleration = 3f;

    public VehicleController? Vehicle { get; set; }

    /// <summary>The open-road speed this level's load allows, m/s.</summary>
    public float Cruise { get; set; } = LevelMode.OpenRoadCruise;

    public DrivenVehicleSwitch? Switch { get; set; }

    /// <summary>The autopilot driving the level, or null while the player drives.</summary>
    public AutopilotDriver? Driver { get; private set; }

    protected override void Start()
    {
        if (!LevelAutopilot.For(Runtime).Enabled || Vehicle is null || GameObject.GetComponent<LevelRoute>()?.Path is not { } lane)
        {
            return;
        }
        if (Switch is not null)
        {
            Switch.PlayerDrives = false;
        }
        Driver = new AutopilotDriver(lane.Points) { CruiseSpeed = Cruise, LateralAcceleration = LateralAcceleration, Deceleration = Deceleration };
        Vehicle.Driver = Driver;
    }
}
