using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Input;
using Haulway.Engine.Vehicles;

namespace Haulway.Game.Tests.Driving;

/// <summary>
/// A careful person steering round a circle with the A and D keys alone. They see the vehicle, and
/// where its wheels point, 0.3 s late; every 0.2 s they decide, and a press lasts 0.1 s or the whole
/// 0.2 s. They remember their own presses since what they see, so they do not press twice for one
/// shortfall. They aim the wheels where a driver looking 2 s ahead along the circle would want them.
/// </summary>
internal sealed class KeyTapper
{
    private const float SeenLate = 0.3f;
    private const float DecideEvery = 0.2f;
    private const float ShortPress = 0.1f;
    private const float Tolerance = 0.04f;
    private const float BigMiss = 0.15f;
    private const float LookAhead = 2f;

    private readonly HeadlessHost host;
    private readonly Vector2 centre;
    private readonly float radius;
    private readonly Queue<(float Wanted, float Seen)> seen = new();
    private readonly Queue<int> pressed = new();
    private float untilDecision;
    private float pressLeft;
    private int direction;

    private readonly PlayerDriver player;

    public KeyTapper(HeadlessHost host, Vector2 centre, float radius, PlayerDriver player)
    {
        this.host = host;
        this.player = player;
        this.centre = centre;
        this.radius = radius;
    }

    /// <summary>How far <paramref name="position"/> lies outside the circle (inside negative), metres.</summary>
    public float OffCircle(Vector3 position) => Vector2.Distance(new Vector2(position.X, position.Z), centre) - radius;

    /// <summary>Looks, decides and works the keys for one frame of <paramref name="dt"/> seconds.</summary>
    public void Frame(VehicleController vehicle, float dt)
    {
        var lateFrames = (int)MathF.Round(SeenLate / dt);
        var lock_ = MathF.Max(vehicle.CurrentMaxSteerAngle, 0.1f);
        seen.Enqueue((Wanted(vehicle) / lock_, vehicle.SteerAngle / lock_));
        if (seen.Count <= lateFrames)
        {
            Press(0);
            return;
        }
        var (wanted, wheels) = seen.Dequeue();
        untilDecision -= dt;
        pressLeft -= dt;
        if (untilDecision <= 0f)
        {
            untilDecision += DecideEvery;
            var miss = wanted - Remembered(wheels, MathF.Abs(vehicle.ForwardSpeed), dt);
            var big = MathF.Abs(miss) > BigMiss;
            direction = 0;
            if (MathF.Abs(miss) > Tolerance)
            {
                var wind = MathF.Sign(miss);
                // Easing off a lock: letting go brings it back (not with the assist), unless the miss is big.
                var easing = player.Steering == KeyboardSteering.Balanced && wind * wheels < 0f && MathF.Abs(wanted) < MathF.Abs(wheels);
                direction = easing && !big ? 0 : wind;
            }
            pressLeft = big ? DecideEvery : ShortPress;
        }
        Press(pressLeft > 0f ? direction : 0);
    }

    /// <summary>Where the wheels are by now, from where they were seen and the presses made since.</summary>
    private float Remembered(float share, float speed, float dt)
    {
        foreach (var key in pressed)
        {
            share = player.KeysMove(share, key, speed, dt);
        }
        return share;
    }

    private void Press(int key)
    {
        var input = host.Runtime.Input.Current;
        input.SetKey(Key.D, key > 0);
        input.SetKey(Key.A, key < 0);
        pressed.Enqueue(key);
        while (pressed.Count > (int)MathF.Round(SeenLate / host.FrameSeconds))
        {
            pressed.Dequeue();
        }
    }

    /// <summary>The road wheels' angle in degrees that would take the vehicle to the circle's point 2 s ahead.</summary>
    private float Wanted(VehicleController vehicle)
    {
        var p3 = vehicle.Transform.Position;
        var position = new Vector2(p3.X, p3.Z);
        var forward3 = vehicle.Transform.Forward;
        var forward = Vector2.Normalize(new Vector2(forward3.X, forward3.Z));
        var fromCentre = position - centre;
        // Round the way the vehicle faces.
        var way = MathF.Sign(fromCentre.X * forward.Y - fromCentre.Y * forward.X);
        var ahead = MathF.Max(8f, MathF.Abs(vehicle.ForwardSpeed) * LookAhead);
        var angle = MathF.Atan2(fromCentre.Y, fromCentre.X) + way * ahead / radius;
        var target = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        var offset = target - position;
        var right = new Vector2(forward.Y, -forward.X);
        var alpha = MathF.Atan2(Vector2.Dot(offset, right), Vector2.Dot(offset, forward));
        return MathF.Atan(2f * vehicle.WheelBase * MathF.Sin(alpha) / MathF.Max(offset.Length(), 1e-3f)) * (180f / MathF.PI);
    }
}
