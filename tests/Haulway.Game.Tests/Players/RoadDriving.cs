using System.Globalization;
using System.Numerics;
using Haulway.Game.World;

namespace Haulway.Game.Tests.Players;

/// <summary>
/// Driving a road to its end: steering for a point ahead on the line meant (give or take the
/// player's drift), at the speed the bends read within sight allow, slowing to stop at the end,
/// and waiting for traffic that is crossing or about to cross the road ahead.
/// </summary>
public sealed class RoadDriving : IPlayerTask
{
    private readonly RoadLine line;
    private readonly float cruise;

    /// <summary>Drives <paramref name="road"/> no faster than <paramref name="cruise"/> m/s.</summary>
    public RoadDriving(Polyline road, float cruise)
    {
        line = new RoadLine(road);
        this.cruise = cruise;
    }

    public RoadLine Line => line;

    /// <summary>The farthest the vehicle has been seen off the line, metres.</summary>
    public float MostOff { get; private set; }

    /// <summary>Metres along the line where the vehicle was last seen.</summary>
    public float Along { get; private set; }

    /// <summary>Decisions spent waiting for traffic.</summary>
    public int Waits { get; private set; }

    public void Decide(PlayerModel player)
    {
        var me = player.Sight.Now;
        Along = line.Locate(me.Position, out var off);
        MostOff = MathF.Max(MostOff, off);
        var wide = Steer(player, me, out var arc);
        var speed = MathF.Abs(me.Speed);
        var wanted = MathF.Min(PlannedSpeed(player, speed, out var slowing), TrafficAllows(player, me, speed));
        // The arc steered for, not only the bend read: coming back to the line after running wide
        // is a tighter turn than the bend, taken no faster than the bend would be.
        wanted = MathF.Min(wanted, MathF.Sqrt(player.Driver.ComfortableCornering / MathF.Max(arc, 1e-4f)));
        if (wide)
        {
            // The wheel as far as it goes and the truck still running wide: slower, as anyone would.
            wanted = MathF.Min(wanted, MathF.Max(RunningWidePace, speed - 2f));
        }
        player.Controls.Forwards(me.Speed, wanted, slowing, player.Sight.Slowing);
        player.Trace?.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{player.Seconds:0.0} s: {Along:0.0} m along, {off:0.0} m off, {me.Speed:0.0} m/s for {wanted:0.0}, keys {player.Hand.Showing}"));
    }

    /// <summary>The pace the player slows towards at most when the truck will not turn enough, m/s.</summary>
    private const float RunningWidePace = 3f;

    /// <summary>Seconds of a steering key held down after which the player knows the wheel is as far over as it goes.</summary>
    private const float FullLockHeld = 0.6f;

    /// <summary>
    /// Steers for the point aimed at, along an arc of sharpness <paramref name="arc"/> (1/m); true
    /// when the wheel is hard over and the vehicle still turns too little.
    /// </summary>
    private bool Steer(PlayerModel player, Glimpse me, out float arc)
    {
        var driver = player.Driver;
        var speed = MathF.Abs(me.Speed);
        var reach = MathF.Max(driver.NearestAim, driver.AimTime * speed);
        var direction = line.DirectionAt(Along + reach);
        var aim = line.PointAt(Along + reach) + new Vector2(direction.Y, -direction.X) * player.Errors.Drift(player.Seconds);
        var local = me.Local(aim);
        // The arc from here through the point aimed at, against the arc the vehicle is seen on.
        var wanted = 2f * local.X / MathF.Max(local.LengthSquared(), 1f);
        arc = MathF.Abs(wanted);
        var seen = player.Sight.TurnRate / MathF.Max(speed, 1f);
        var slack = 0.002f + 0.1f * MathF.Abs(wanted);
        player.Controls.Steer(wanted - seen, slack, slack + 0.01f + 0.3f * MathF.Abs(wanted));
        var key = wanted > 0f ? Engine.Input.Key.D : Engine.Input.Key.A;
        return MathF.Abs(wanted) > MathF.Abs(seen) + slack && player.Hand.HeldFrames(key) * player.FrameSeconds >= FullLockHeld;
    }

    /// <summary>
    /// No faster than the cruise, than each bend within sight allows at the comfortable sideways
    /// pull (its sharpness as misjudged), slowing for it at the comfortable rate, nor than stops
    /// the vehicle at the line's end once the end is in sight; <paramref name="slowing"/> is how
    /// hard the vehicle must slow from <paramref name="speed"/> to be at the speed of those it is
    /// already too fast for where it comes to them, m/s² (0 while none is: no braking yet).
    /// </summary>
    private float PlannedSpeed(PlayerModel player, float speed, out float slowing)
    {
        var driver = player.Driver;
        var wanted = cruise;
        slowing = 0f;
        var acting = Acting(player, speed);
        var from = Math.Max(0, (int)((Along - 6f) / (line.Length / (line.Count - 1))));
        for (var i = from; i < line.Count && line.DistanceAt(i) <= Along + driver.LooksAhead; i++)
        {
            var bend = line.BendAt(i);
            if (bend < 0)
            {
                continue;
            }
            var sharpness = line.CurvatureAt(i) * player.Errors.BendFactor(bend);
            var inBend = MathF.Sqrt(driver.ComfortableCornering / sharpness);
            var before = MathF.Max(0f, line.DistanceAt(i) - acting - 3f);
            var curve = MathF.Sqrt(inBend * inBend + 2f * driver.ComfortableBraking * before);
            wanted = MathF.Min(wanted, curve);
            slowing = curve < speed ? MathF.Max(slowing, Slowing(speed, inBend, before)) : slowing;
        }
        var left = line.Length - acting;
        if (line.Length - Along <= driver.LooksAhead)
        {
            var curve = MathF.Sqrt(2f * driver.ComfortableBraking * MathF.Max(0f, left - 1f));
            wanted = MathF.Min(wanted, curve);
            slowing = curve < speed ? MathF.Max(slowing, Slowing(speed, 0f, left - 1f)) : slowing;
        }
        return wanted;
    }

    /// <summary>
    /// Metres along the line the vehicle will be at when the keys pressed now have been held a
    /// decision long: it is a reaction time on from where it is seen already, so the player plans
    /// every slowing from there.
    /// </summary>
    private float Acting(PlayerModel player, float speed) =>
        Along + speed * (player.Driver.SeesLate + player.Driver.DecidesEvery);

    /// <summary>The steady slowing that takes <paramref name="speed"/> down to <paramref name="target"/> in <paramref name="room"/> metres, m/s².</summary>
    private static float Slowing(float speed, float target, float room) =>
        speed <= target ? 0f : (speed * speed - target * target) / (2f * MathF.Max(room, 1f));

    /// <summary>
    /// The speed that stops short of where a car seen within watching distance is, or is about to
    /// be, on the road ahead; unlimited when none is.
    /// </summary>
    private float TrafficAllows(PlayerModel player, Glimpse me, float speed)
    {
        var driver = player.Driver;
        var things = player.Things;
        // Within stopping distance at the comfortable rate, and some.
        var acting = Acting(player, speed);
        var reach = MathF.Min(driver.WatchesTraffic, acting - Along + 15f + speed * speed / (2f * driver.ComfortableBraking));
        var nearest = float.PositiveInfinity;
        for (var k = 0; k < things.Count; k++)
        {
            if (!things.Sees(k, out var at, out var velocity))
            {
                continue;
            }
            var local = me.Local(at);
            if (local.Length() > driver.WatchesTraffic || local.Y < -4f)
            {
                continue;
            }
            for (var t = 0f; t <= driver.TrafficForesight; t += 0.5f)
            {
                var hit = line.Crossing(at + velocity * t, Along + 1f, Along + reach, driver.ClearWidth);
                if (hit < nearest)
                {
                    nearest = hit;
                }
            }
        }
        if (float.IsPositiveInfinity(nearest))
        {
            return float.PositiveInfinity;
        }
        Waits++;
        var room = nearest - acting - driver.StopsShortOf;
        return MathF.Sqrt(2f * driver.ComfortableBraking * MathF.Max(0f, room));
    }
}
