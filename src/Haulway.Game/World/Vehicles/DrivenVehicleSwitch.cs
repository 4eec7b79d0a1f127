using Haulway.Engine.Input;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.Cameras;

namespace Haulway.Game.World.Vehicles;

/// <summary>V hands the controls and the camera to the next vehicle; the one left behind holds where it stops.</summary>
public sealed class DrivenVehicleSwitch : Behaviour
{
    private PlayerDriver? player;

    /// <summary>The vehicles the player can drive, in switching order.</summary>
    public List<VehicleController> Vehicles { get; } = new();

    public ChaseCamera? Camera { get; set; }

    /// <summary>The vehicle the player drives now.</summary>
    public int Current { get; private set; }

    /// <summary>Leave the vehicles to their own drivers (an autopilot run).</summary>
    public bool PlayerDrives { get; set; } = true;

    protected override void Start()
    {
        ReadSteering();
        if (Vehicles.Count > 0)
        {
            Select(Current);
        }
    }

    protected override void Update()
    {
        // Read each frame (from memory), so a change made in the pause menu holds at once.
        ReadSteering();
        if (Vehicles.Count > 1 && Runtime.Input.GetKeyDown(Key.V))
        {
            Select((Current + 1) % Vehicles.Count);
        }
    }

    private void ReadSteering()
    {
        // The runtime's bindings, held by reference: a rebinding moves the action at once.
        player ??= new PlayerDriver(DrivingControls.BindingsFor(Runtime));
        player.Steering = DrivingControls.SteeringOf(Runtime.Settings.GetInt(DrivingControls.KeyboardSteeringKey));
    }

    /// <summary>Gives the controls to vehicle <paramref name="index"/>.</summary>
    public void Select(int index)
    {
        player ??= new PlayerDriver(DrivingControls.BindingsFor(Runtime));
        if (PlayerDrives && Vehicles[Current].Driver == player)
        {
            Vehicles[Current].Driver = null;
        }
        Current = index;
        if (PlayerDrives)
        {
            Vehicles[index].Driver = player;
        }
        if (Camera is not null)
        {
            Camera.Target = Vehicles[index].Transform;
        }
    }
}
