using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.State;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.TruckMode;

/// <summary>
/// With the runtime's level autopilot on (the command line's --autopilot), hands the level's
/// truck to the autopilot on the level's lane at the start, at speeds that keep a loose load on
/// the bed; otherwise leaves the player driving. It starts after the vehicle switch has given the
/// player the wheel.
/// </summary>
[ExecutionOrder(50)]
public sealed class LevelAutopilotDrive : Behaviour
{
    /// <summary>Cruising speed on the open road, m/s (61 km/h).</summary>
    public const float CruiseSpeed = 17f;

    /// <summary>Sideways acceleration allowed in bends, m/s²: well under what slides a crate on the bed.</summary>
    public const float LateralAcceleration = 3f;

    public VehicleController? Vehicle { get; set; }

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
        Driver = new AutopilotDriver(lane.Points) { CruiseSpeed = CruiseSpeed, LateralAcceleration = LateralAcceleration };
        Vehicle.Driver = Driver;
    }
}
