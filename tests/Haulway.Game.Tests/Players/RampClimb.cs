using System.Numerics;
using Haulway.Engine.Scenes;
using Haulway.Game.World;

namespace Haulway.Game.Tests.Players;

/// <summary>
/// Driving the car onto the carrier by keys: at walking pace to the ramp's foot, waiting there
/// until the ramp is seen down, then up it along its middle and on along the deck to the front,
/// where the car is taken on board.
/// </summary>
public sealed class RampClimb : IPlayerTask
{
    /// <summary>The pace up the ramp and along the deck, m/s.</summary>
    private const float ClimbPace = 2f;

    private readonly RoadLine line;
    private readonly float footAlong;
    private readonly Transform ramp;
    private readonly Quaternion down;
    private readonly DelayLine<bool> rampSeenDown;

    public RampClimb(PlayerModel player, Vector3 start, Vector3 foot, Vector3 top, Vector3 deckStop, Transform ramp, Vector3 rampDownAngles)
    {
        line = new RoadLine(new Polyline([start, foot, top, deckStop]));
        footAlong = Vector3.Distance(start with { Y = 0f }, foot with { Y = 0f });
        this.ramp = ramp;
        down = Transform.RotationFromEuler(rampDownAngles);
        rampSeenDown = new DelayLine<bool>((int)MathF.Round(player.Driver.SeesLate / player.FrameSeconds));
    }

    /// <summary>Whether the ramp lies on the ground.</summary>
    public void Observe() => rampSeenDown.Record(MathF.Abs(Quaternion.Dot(ramp.LocalRotation, down)) > 0.9995f);

    public void Decide(PlayerModel player)
    {
        var me = player.Sight.Now;
        var along = line.Locate(me.Position, out _);
        var speed = me.Speed;
        var aim = line.PointAt(along + 4f);
        var local = me.Local(aim);
        var wanted = 2f * local.X / MathF.Max(local.LengthSquared(), 1f);
        var seen = player.Sight.TurnRate / MathF.Max(MathF.Abs(speed), 1f);
        player.Controls.Steer(wanted - seen, 0.01f, 0.08f);
        var braking = player.Driver.ComfortableBraking;
        var pace = along < footAlong - 3f ? 2f * player.Driver.Manoeuvring : ClimbPace;
        if (!(rampSeenDown.Any && rampSeenDown.Seen()))
        {
            // Stop at the foot until the ramp is down.
            pace = MathF.Min(pace, MathF.Sqrt(2f * braking * MathF.Max(0f, footAlong - 2f - along)));
        }
        var left = line.Length - along;
        pace = MathF.Min(pace, MathF.Max(0.6f, MathF.Sqrt(2f * braking * MathF.Max(0f, left - 0.5f))));
        if (left < 0.3f)
        {
            pace = 0f;
        }
        player.Controls.Forwards(speed, pace);
    }
}
