using System.Numerics;
using Haulway.Engine.Vehicles;

namespace Haulway.Game.Tests.Players;

/// <summary>
/// What the player sees of the vehicle driven: its pose and speed a reaction time ago, and how
/// fast it was turning then.
/// </summary>
public sealed class Sight
{
    /// <summary>Frames over which the player judges how fast the vehicle turns.</summary>
    private const int TurnWindow = 6;

    private readonly DelayLine<Glimpse> seen;
    private readonly float frameSeconds;

    public Sight(int delayFrames, float frameSeconds)
    {
        seen = new DelayLine<Glimpse>(delayFrames, TurnWindow);
        this.frameSeconds = frameSeconds;
    }

    /// <summary>The vehicle at the wheel; a new one is seen afresh.</summary>
    public VehicleController? Vehicle { get; private set; }

    public void Watch(VehicleController vehicle)
    {
        if (vehicle != Vehicle)
        {
            Vehicle = vehicle;
            seen.Clear();
        }
    }

    /// <summary>Takes in the frame just run.</summary>
    public void Observe()
    {
        if (Vehicle is null)
        {
            return;
        }
        var transform = Vehicle.Transform;
        var at = transform.Position;
        var forward = transform.Forward;
        var heading = new Vector2(forward.X, forward.Z);
        heading = heading.LengthSquared() > 1e-8f ? Vector2.Normalize(heading) : Vector2.UnitY;
        seen.Record(new Glimpse(new Vector2(at.X, at.Z), heading, Vehicle.ForwardSpeed));
    }

    public bool Any => seen.Any;

    /// <summary>The vehicle as the player sees it now.</summary>
    public Glimpse Now => seen.Seen();

    /// <summary>How fast the vehicle was seen slowing, m/s² (negative while it gathers speed).</summary>
    public float Slowing => (seen.Seen(TurnWindow).Speed - seen.Seen().Speed) / (TurnWindow * frameSeconds);

    /// <summary>How fast the vehicle was seen turning to its right, radians a second.</summary>
    public float TurnRate
    {
        get
        {
            var now = seen.Seen();
            var before = seen.Seen(TurnWindow);
            var turn = MathF.Atan2(Vector2.Dot(now.Heading, before.Right), Vector2.Dot(now.Heading, before.Heading));
            return turn / (TurnWindow * frameSeconds);
        }
    }
}
