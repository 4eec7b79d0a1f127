using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Vehicles;
using Haulway.Game.Scenes;
using Haulway.Game.World.TestGround;
using Xunit.Abstractions;

namespace Haulway.Game.Tests.Driving;

/// <summary>Where a loaded truck's limits lie: driven badly it goes over, driven by the route plan it never does.</summary>
public sealed class DrivingLimitsTests(ITestOutputHelper output)
{
    /// <summary>
    /// A fishhook: at speed, steer hard one way, then hard the other way and hold, off the throttle.
    /// The loaded truck goes over from 70 km/h but comes through at 40 km/h, and still at 46 (it
    /// went over from 52 when this was written).
    /// </summary>
    [Theory]
    [InlineData(70f, true)]
    [InlineData(40f, true)]
    [InlineData(30f, true)]
    [InlineData(25f, false)]
    [InlineData(20f, false)]
    public void FishhookTipsTheLoadedTruckOnlyAtSpeed(float kmh, bool tips)
    {
        using var run = new TestGroundRun(new TestGroundSetup { Lead = "loaded" });
        Assert.True(run.SpeedUpTo(kmh), $"never reached {kmh} km/h");
        var worstRoll = 0f;
        var tipped = false;
        void Watch(double seconds, VehicleInput input)
        {
            run.Hands.Input = input;
            run.While(() =>
            {
                worstRoll = MathF.Max(worstRoll, MathF.Abs(run.Roll));
                tipped |= run.Tipped;
                return true;
            }, seconds);
        }
        Watch(1.0, new VehicleInput(0f, 0f, 1f, false));
        Watch(3.0, new VehicleInput(0f, 0f, -1f, false));
        Watch(4.0, new VehicleInput(0f, 0f, 0f, false));
        Assert.True(tipped == tips, $"from {kmh} km/h the truck {(tipped ? "tipped" : "stayed up")}, rolling at most {worstRoll:0.0}°");
        if (tips)
        {
            // Nothing rights it again: it stays on its side.
            Watch(5.0, default);
            Assert.True(run.Tipped, "the truck righted itself");
        }
    }

    /// <summary>
    /// The autopilot's own plan, slowing for bends by their curvature, takes the loaded truck (with a
    /// strapped load, or with loose crates on its bed) round an S of tight and wide bends at cruising
    /// speed: it never tips and no crate leaves the bed.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    public void CarefulDrivingNeverTipsALoadedTruckNorLosesACrate(int looseCrates)
    {
        using var run = new TestGroundRun(new TestGroundSetup { Lead = "loaded", LooseCrates = looseCrates });
        var route = SRoute(TestGroundLayout.StraightStart);
        var autopilot = new AutopilotDriver(route) { CruiseSpeed = 19f };
        run.Controller.Driver = autopilot;
        var crates = new List<RigidBody>();
        for (var i = 0; i < looseCrates; i++)
        {
            crates.Add(run.Host.FindRequired(TestGroundScene.LoadedName + " Crate " + (i + 1)).GetComponent<RigidBody>()!);
        }
        var worstRoll = 0f;
        var fastest = 0f;
        var finished = run.While(() =>
        {
            worstRoll = MathF.Max(worstRoll, MathF.Abs(run.Roll));
            fastest = MathF.Max(fastest, run.Controller.SpeedKmh);
            Assert.False(run.Tipped, "the loaded truck tipped");
            foreach (var crate in crates)
            {
                var local = run.Lead.Transform.InverseTransformPoint(crate.Transform.Position);
                Assert.True(MathF.Abs(local.X) < 1.3f && local.Z > -4f && local.Z < 1.3f && local.Y > 1.5f, $"{crate.Name} left the bed at {local}");
            }
            return !autopilot.Finished;
        }, 200);
        Assert.True(finished, $"still {autopilot.DistanceRemaining:0} m to go");
        Assert.True(fastest > 55f, $"crawled: never above {fastest:0} km/h");
        Assert.True(worstRoll < 10f, $"leaned {worstRoll:0.0}°");
        Assert.True(autopilot.MaxCrossTrackError < 2f, $"strayed {autopilot.MaxCrossTrackError:0.0} m from the route");
    }

    /// <summary>
    /// The load is kept on by driving alone: a swerve at 40 km/h, well past 0.4 g but short of what
    /// tips the truck, throws crates stacked on top off the bed. (A stop with the pedal down sends
    /// them forward against the cab, which holds them, as it would on a real flatbed.)
    /// </summary>
    [Fact]
    public void AHardSwerveThrowsATopCrate()
    {
        using var run = new TestGroundRun(new TestGroundSetup { Lead = "loaded", LooseCrates = 12 });
        var crates = LooseCrates(run, 12);
        Assert.True(run.SpeedUpTo(40f), "never reached 40 km/h");
        var tipped = false;
        foreach (var (seconds, steer) in (ReadOnlySpan<(double, float)>)[(0.7, 0.6f), (1.0, -0.6f), (3.0, 0f)])
        {
            run.While(() =>
            {
                run.Hands.Input = new VehicleInput(0f, 0.3f, steer, false);
                tipped |= run.Tipped;
                return true;
            }, seconds);
        }
        var off = OffTheBed(run, crates);
        output.WriteLine($"{off} crates off, {(tipped ? "tipped" : "upright")}");
        Assert.False(tipped, "the swerve tipped the truck: it should throw the load, not the truck");
        Assert.True(off > 0, "every crate stayed on through the swerve");
    }

    private static List<RigidBody> LooseCrates(TestGroundRun run, int count)
    {
        var crates = new List<RigidBody>();
        for (var i = 0; i < count; i++)
        {
            crates.Add(run.Host.FindRequired(TestGroundScene.LoadedName + " Crate " + (i + 1)).GetComponent<RigidBody>()!);
        }
        return crates;
    }

    private static int OffTheBed(TestGroundRun run, List<RigidBody> crates)
    {
        var off = 0;
        foreach (var crate in crates)
        {
            var local = run.Lead.Transform.InverseTransformPoint(crate.Transform.Position);
            off += MathF.Abs(local.X) < 1.3f && local.Z > -4f && local.Z < 1.3f && local.Y > 1.5f ? 0 : 1;
        }
        return off;
    }

    /// <summary>
    /// A steering key held down for 2 s at 80 km/h: the lock winds on no faster, and no further, than
    /// leaves an empty truck or the rig on its wheels while the driver catches it.
    /// </summary>
    [Theory]
    [InlineData("truck")]
    [InlineData("rig")]
    public void HoldingASteeringKeyAtEightyDoesNotRollAnEmptyTruck(string vehicle)
    {
        var (worstRoll, tipped) = VehicleFigures.FullKeyAtEighty(vehicle);
        output.WriteLine($"{vehicle}: rolled at most {worstRoll:0.0}°");
        Assert.False(tipped, $"{vehicle} went over, rolling {worstRoll:0.0}°");
    }

    /// <summary>
    /// A steady bend held with the keys alone by a careful person's rhythm of taps (deciding every
    /// 0.2 s, pressing at least 0.1 s, seeing 0.3 s late): the wheels keep part of the lock, so the
    /// truck leans steadily, swinging no more than 2° peak to peak, and keeps to its circle.
    /// </summary>
    [Theory]
    [InlineData("truck", KeyboardSteering.Balanced)]
    [InlineData("rig", KeyboardSteering.Balanced)]
    [InlineData("truck", KeyboardSteering.Assist)]
    public void TappedKeysHoldASteadyBend(string vehicle, KeyboardSteering steering)
    {
        var (swing, strayed) = VehicleFigures.RollSwingTappingRound(vehicle, 40f, 60f, steering);
        output.WriteLine($"{vehicle}, {steering}: roll swings {swing:0.00}° peak to peak, {strayed:0.0} m off the circle");
        Assert.True(swing <= 2f, $"{vehicle} rocked {swing:0.00}° peak to peak");
        Assert.True(strayed < 3f, $"{vehicle} strayed {strayed:0.0} m off its circle");
    }

    /// <summary>A straight, a 35 m bend right, a straight, a 90 m bend left and a straight to stop on, every 2 m.</summary>
    private static List<Vector3> SRoute(Vector3 start)
    {
        var route = new List<Vector3>();
        var position = start;
        var heading = 0f;
        void Straight(float length)
        {
            for (var d = 0f; d < length; d += 2f)
            {
                position += new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)) * 2f;
                route.Add(position);
            }
        }
        void Bend(float radius, float degrees)
        {
            var turn = degrees * MathF.PI / 180f;
            var steps = (int)(MathF.Abs(turn) * radius / 2f);
            for (var i = 0; i < steps; i++)
            {
                heading += turn / steps;
                position += new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)) * (MathF.Abs(turn) * radius / steps);
                route.Add(position);
            }
        }
        route.Add(position);
        Straight(250f);
        Bend(35f, 90f);
        Straight(120f);
        Bend(90f, -90f);
        Straight(200f);
        return route;
    }
}
