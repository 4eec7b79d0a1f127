using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Tests.Physics;
using Haulway.Engine.Vehicles;

namespace Haulway.Engine.Tests.Vehicles;

/// <summary>The truck–trailer coupling as a fifth wheel: free in pitch, a little in roll, limited in yaw, braked with the truck.</summary>
public sealed class FifthWheelTests
{
    /// <summary>
    /// A trailer hung from a fixed tractor and spun about one axis at a time stops at that axis'
    /// limit: about 15° of pitch, about 3° of roll, 90° of yaw; the kingpin stays on the hitch.
    /// </summary>
    [Theory]
    [InlineData("pitch", 13f, 19f)]
    [InlineData("roll", 1.5f, 5f)]
    [InlineData("yaw", 85f, 95f)]
    public void EachAxisStopsAtItsLimit(string axis, float min, float max)
    {
        using var host = PhysicsScene.Start(scene =>
        {
            // A tractor far heavier than the trailer, floating: it barely moves.
            var tractor = PhysicsScene.Box(scene, "Tractor", new Vector3(0f, 3f, 0f), new Vector3(2f, 1f, 4f), mass: 1e6f);
            tractor.GetComponent<RigidBody>()!.UseGravity = false;
            var trailer = PhysicsScene.Box(scene, "Trailer", new Vector3(0f, 3f, -5f), new Vector3(2f, 1f, 6f), mass: 3000f);
            var body = trailer.GetComponent<RigidBody>()!;
            body.UseGravity = false;
            var joint = trailer.AddComponent<HingeJoint>();
            joint.Anchor = new Vector3(0f, 0f, 3f);
            joint.Axis = Vector3.UnitY;
            joint.UseLimits = true;
            joint.LowerLimit = -90f;
            joint.UpperLimit = 90f;
            joint.PitchLimit = VehicleTemplates.FifthWheelPitch;
            joint.RollLimit = VehicleTemplates.FifthWheelRoll;
            joint.ConnectedBody = tractor.GetComponent<RigidBody>();
        });
        var trailer = host.FindRequired("Trailer");
        var trailerBody = trailer.GetComponent<RigidBody>()!;
        host.RunFrames(2);
        var spin = axis switch
        {
            "pitch" => Vector3.UnitX,
            "roll" => Vector3.UnitZ,
            _ => Vector3.UnitY,
        };
        var most = 0f;
        for (var i = 0; i < 240; i++)
        {
            // A steady twisting push, as a crest or a kerb gives, rather than a forced spin.
            trailerBody.AngularVelocity += spin * 0.02f;
            host.RunFrame();
            var forward = trailer.Transform.Forward;
            var up = trailer.Transform.Up;
            var angle = axis switch
            {
                "pitch" => MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)),
                "roll" => MathF.Atan2(-trailer.Transform.Right.Y, up.Y),
                _ => MathF.Atan2(forward.X, forward.Z),
            };
            most = MathF.Max(most, MathF.Abs(angle) * 180f / MathF.PI);
            var kingpin = trailer.Transform.TransformPoint(new Vector3(0f, 0f, 3f));
            Assert.True(Vector3.Distance(kingpin, new Vector3(0f, 3f, -2f)) < 0.1f, $"kingpin came off the hitch: {kingpin}");
        }
        Assert.InRange(most, min, max);
    }

    /// <summary>
    /// Backing a rig straight at walking pace keeps it straight for 30 m; held at a slight steer it
    /// folds further and further, as a real rig does, until the stop short of a jack-knife holds it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 3f)]
    [InlineData(0.3f, 25f, 95f)]
    public void ReversingAtWalkingPaceStaysStraightOnlyWhenSteeredStraight(float steer, float minFold, float maxFold)
    {
        var driver = new ScriptedDriver();
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Ground(scene, size: 600f);
            var truck = ReferenceVehicles.CreateTruck(scene, "Truck", new Vector3(0f, 0.05f, 0f));
            truck.Driver = driver;
            ReferenceVehicles.Hitch(truck.Body!, ReferenceVehicles.CreateTrailer(scene, "Trailer", Vector3.Zero));
        });
        var truck = host.FindRequired("Truck").GetComponent<VehicleController>()!;
        var trailer = host.FindRequired("Trailer").Transform;
        host.RunSeconds(1);
        var start = truck.Transform.Position;
        var worst = 0f;
        var seconds = 0.0;
        driver.Input = new VehicleInput(0f, 1f, 0f, false);
        while (Vector3.Distance(start, truck.Transform.Position) < 30f && seconds < 60)
        {
            // Walking pace, about 5 km/h, on the brake pedal that drives backwards.
            var pedal = Math.Clamp((1.4f + truck.ForwardSpeed) * 0.8f + 0.3f, 0f, 1f);
            driver.Input = new VehicleInput(0f, pedal, steer, false);
            host.RunFrame();
            seconds += host.FrameSeconds;
            var a = truck.Transform.Forward;
            var b = trailer.Forward;
            worst = MathF.Max(worst, MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI);
        }
        Assert.True(seconds < 60, "never backed 30 m");
        Assert.InRange(worst, minFold, maxFold);
        if (steer == 0f)
        {
            Assert.True(MathF.Abs(truck.Transform.Position.X - start.X) < 0.5f, "drifted sideways");
        }
    }

    /// <summary>The trailer's wheels brake with the truck's pedal: with its brakes the rig stops shorter.</summary>
    [Fact]
    public void TrailerBrakesWithTheTruck()
    {
        float Stop(float trailerBrake)
        {
            var driver = new ScriptedDriver();
            using var host = PhysicsScene.Start(scene =>
            {
                PhysicsScene.Ground(scene, size: 2000f);
                var truck = ReferenceVehicles.CreateTruck(scene, "Truck", new Vector3(0f, 0.05f, -600f));
                truck.Driver = driver;
                truck.TrailerBrakeDeceleration = trailerBrake;
                ReferenceVehicles.Hitch(truck.Body!, ReferenceVehicles.CreateTrailer(scene, "Trailer", Vector3.Zero));
            });
            var truck = host.FindRequired("Truck").GetComponent<VehicleController>()!;
            driver.Input = new VehicleInput(1f, 0f, 0f, false);
            Assert.True(host.RunUntil(() => truck.SpeedKmh > 60f, 60));
            var from = truck.Transform.Position;
            driver.Input = new VehicleInput(0f, 1f, 0f, false);
            host.RunSeconds(1);
            Assert.Equal(4, truck.TowedWheels.Count);
            foreach (var wheel in truck.TowedWheels)
            {
                Assert.Equal(trailerBrake > 0f, wheel.BrakeForce > 0f);
            }
            Assert.True(host.RunUntil(() => truck.ForwardSpeed < 0.2f, 30));
            return Vector3.Distance(from, truck.Transform.Position);
        }

        var braked = Stop(6f);
        var unbraked = Stop(0f);
        Assert.True(braked < unbraked - 2f, $"{braked:0.0} m with trailer brakes against {unbraked:0.0} m without");
    }
}
