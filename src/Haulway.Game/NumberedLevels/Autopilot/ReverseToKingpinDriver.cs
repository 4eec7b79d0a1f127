using System.Numerics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;

namespace Haulway.Game.NumberedLevels.Autopilot;

/// <summary>
/// Backs a truck under a standing trailer as a player would: reverse gear at walking pace, the
/// wheel turned to bring the hitch onto the trailer's centre line and the cab in line with it,
/// slowing as the hitch nears the kingpin.
/// </summary>
public sealed class ReverseToKingpinDriver : IVehicleDriver
{
    private readonly Transform trailer;
    private readonly Vector3 kingpinLocal;
    private readonly Vector3 hitchLocal;

    public ReverseToKingpinDriver(Transform trailer, Vector3 kingpinLocal, Vector3 hitchLocal)
    {
        this.trailer = trailer;
        this.kingpinLocal = kingpinLocal;
        this.hitchLocal = hitchLocal;
    }

    /// <summary>The hitch's distance to the kingpin along the trailer's line, metres (negative once past it).</summary>
    public float Distance { get; private set; }

    public VehicleInput Drive(VehicleController vehicle, float deltaSeconds)
    {
        var truck = vehicle.Transform;
        var kingpin = trailer.TransformPoint(kingpinLocal);
        var hitch = truck.TransformPoint(hitchLocal);
        var along = trailer.Forward with { Y = 0f };
        along = Vector3.Normalize(along);
        var across = new Vector3(along.Z, 0f, -along.X);
        var offset = hitch - kingpin;
        Distance = Vector3.Dot(offset, along);
        var side = Vector3.Dot(offset, across);
        var heading = truck.Forward with { Y = 0f };
        heading = Vector3.Normalize(heading);
        var headingError = MathF.Atan2(Vector3.Dot(heading, across), Vector3.Dot(heading, along));
        if (Distance < -0.6f)
        {
            // Past it without hooking on: stop.
            return new VehicleInput(0f, 0f, 0f, true);
        }
        // Backing up, the hitch drifts towards the side the cab points away from: turning the
        // wheel towards the hitch's error swings the back the other way.
        var steer = Math.Clamp(2.2f * headingError + 0.9f * side, -1f, 1f);
        var speed = -vehicle.ForwardSpeed;
        var wanted = Distance > 4f ? 1.6f : 0.7f;
        // In reverse the brake pedal drives; letting it go lets the engine hold the truck back.
        var pedal = speed < wanted ? 0.55f : 0f;
        return new VehicleInput(0f, pedal, steer, false);
    }
}
