/*
 * Drives a TrafficDriver car in the headless TrafficYard and judges it by position, speed and the
 * driver's own Blocked and Finished states. The yard's car starts switched off, so each test sets
 * its scene first and then activates the car. One test uses the looping block; the others use the
 * straight lane to check stopping for a truck, ignoring one beside the lane, and halting at the
 * end.
 */
using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;

namespace Haulway.Game.Tests.NumberedLevels;

public sealed class TrafficDriverTests
{
    [Fact]
    public void OnceSwitchedOnTheCarDrivesRoundItsLaneAtTownSpeed()
    {
        using var yard = TrafficYard.Block();
        // Two seconds switched off must leave the car exactly on the lane's start, which for the
        // block is (50, 0, 16).
        yard.Host.RunSeconds(2);
        Assert.True(yard.Car.Transform.Position.Length() > 0f);
        var parked = yard.Car.Transform.Position;
        Assert.Equal(yard.Lane.Start, parked);

        yard.Car.SetActive(true);
        var worst = 0f;
        var travelled = 0f;
        var last = yard.Car.Transform.Position;
        var fastest = 0f;
        // One minute at 60 frames a second. A lap is about 296 m, so the 1.3 laps demanded below
        // need an average of roughly 23 km/h.
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            yard.Host.RunFrame();
            var at = yard.Car.Transform.Position;
            travelled += Vector3.Distance(at, last);
            last = at;
            // The first five seconds are left out of the lane and speed figures while the car gets
            // going.
            if (frame > 60 * 5)
            {
                worst = MathF.Max(worst, yard.Lane.Closest(at).Distance);
                fastest = MathF.Max(fastest, yard.Controller.SpeedKmh);
            }
        }
        // Round the block more than once, on the lane the whole way, never over town speed.
        var lap = yard.Lane.Length;
        Assert.True(travelled > 1.3f * lap, $"travelled {travelled:F0} m of a {lap:F0} m lap");
        Assert.True(worst < 1.2f, $"strayed {worst:F2} m from the lane");
        Assert.InRange(fastest, 25f, 33f);
        // An up vector with Y above 0.97 leans less than about 14 degrees.
        Assert.True(MathF.Abs(yard.Car.Transform.Up.Y) > 0.97f);
    }

    [Fact]
    public void TheCarStopsBehindAParkedTruckInItsLaneAndGoesOnOnceItIsGone()
    {
        using var yard = TrafficYard.Straight();
        var truck = yard.ParkTruck(tailAt: 70f);
        yard.Host.RunSeconds(1);
        yard.Car.SetActive(true);

        // The deceleration over each quarter of a second.
        var speeds = new List<float>();
        var hardest = 0f;
        var stopped = false;
        for (var frame = 0; frame < 60 * 30 && !stopped; frame++)
        {
            yard.Host.RunFrame();
            var speed = yard.Controller.ForwardSpeed;
            speeds.Add(speed);
            if (speeds.Count > 15)
            {
                // The speed 15 frames ago less the speed now, times four, gives m/s²: a drop from
                // 8.0 to 7.5 m/s reads as 2.
                hardest = MathF.Max(hardest, (speeds[^16] - speed) * 4f);
            }
            // The first two seconds are excluded because the car is also slow while pulling away.
            // Blocked ties the stop to the obstacle.
            stopped = frame > 120 && speed < 0.05f && yard.Driver.Blocked;
        }
        var trace = string.Join(" ", speeds.Where((_, i) => i % 15 == 0).Select(v => v.ToString("F1")));
        Assert.True(stopped, $"the car never stopped: at {yard.Car.Transform.Position}, {yard.Controller.SpeedKmh:F1} km/h, blocked {yard.Driver.Blocked} at {yard.Driver.ObstacleDistance:F1}, gear {yard.Controller.Gear}, truck at {truck.Transform.Position}");
        yard.Host.RunSeconds(3);
        var gap = yard.GapTo(truck);
        // Stopped short, not against it, after a gentle stop.
        Assert.InRange(gap, 1.5f, 5f);
        Assert.True(hardest < 4f, $"braked at {hardest:F1} m/s²: {trace}");
        Assert.True(MathF.Abs(yard.Controller.ForwardSpeed) < 0.05f);
        Assert.True(yard.Controller.Gear >= 0, "held by its brakes, not reversing");

        truck.SetActive(false);
        yard.Host.RunSeconds(8);
        Assert.False(yard.Driver.Blocked);
        // The car waited with its centre between about 63 and 66 m, so passing 90 m proves it
        // drove on through the place the truck had stood.
        Assert.True(yard.Car.Transform.Position.Z > 90f, $"the car stands at {yard.Car.Transform.Position.Z:F1} m");
    }

    [Fact]
    public void ATruckBesideTheLaneDoesNotStopTheCar()
    {
        using var yard = TrafficYard.Straight();
        yard.ParkTruck(tailAt: 50f, side: 4.5f);
        yard.Car.SetActive(true);
        yard.Host.RunSeconds(14);
        // The truck's tail is at 50 m, so a car that had stopped for it could not be beyond 70 m.
        Assert.True(yard.Car.Transform.Position.Z > 70f, $"the car stands at {yard.Car.Transform.Position.Z:F1} m");
    }

    [Fact]
    public void AtTheEndOfALaneThatDoesNotLoopTheCarStopsAndStays()
    {
        using var yard = TrafficYard.Straight();
        yard.Car.SetActive(true);
        Assert.True(yard.Host.RunUntil(() => yard.Driver.Finished, 40), "the car never finished its lane");
        var end = yard.Car.Transform.Position;
        Assert.True(Vector3.Distance(end, yard.Lane.End) < 3f, $"stopped at {end}");
        // Finishing must hold: five more seconds may move the car by less than 10 cm.
        yard.Host.RunSeconds(5);
        Assert.True(Vector3.Distance(end, yard.Car.Transform.Position) < 0.1f);
    }
}
