/*
 * Checks how the reference vehicles stand, hold, steer, reverse and ride on moving decks, and
 * which controllers the vehicle rules see. Each test builds its own scene, with a scripted driver
 * where input is needed, lets the vehicle settle where the measurement calls for it, then steps
 * frames and compares motion with a limit. The scene callback only creates objects; the tests look
 * them up again by name afterwards. Limits come with a counter-check where standing still, or
 * staying upright, could also mean that nothing happened.
 */
using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Tests.Physics;
using Haulway.Engine.Vehicles;

namespace Haulway.Engine.Tests.Vehicles;

public sealed class VehicleTests
{
    /// <summary>
    /// The vehicle gets 6 s to drop 5 cm and settle; after that its speed is averaged over 120
    /// frames, so a slow creep or a lasting tremble fails as well as a visible slide.
    /// </summary>
    [Theory]
    [InlineData("truck")]
    [InlineData("loaded")]
    [InlineData("trailer")]
    [InlineData("rig")]
    [InlineData("car")]
    public void VehicleComesToRestOnFlatGround(string kind)
    {
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Ground(scene);
            TestVehicle.Create(scene, kind, new Vector3(0f, 0.05f, 0f));
        });
        var body = host.FindRequired("Vehicle").GetComponent<RigidBody>()!;
        host.RunSeconds(6);
        var sum = 0.0;
        var frames = 120;
        for (var i = 0; i < frames; i++)
        {
            host.RunFrame();
            sum += body.Velocity.LengthSquared();
        }
        // Squaring makes single jerks count: one frame at about 0.011 m/s among 120 still ones
        // already reaches the limit.
        var rms = Math.Sqrt(sum / frames);
        Assert.True(rms < 1e-3, $"RMS speed {rms:E2} m/s");
        // A sleeping body would have no speed either, so the stillness has to come from one that
        // is still being simulated.
        Assert.False(body.IsSleeping);
        Assert.All(host.FindRequired("Vehicle").Transform.Children, c =>
        {
            if (c.GameObject.GetComponent<Wheel>() is { } wheel)
            {
                Assert.True(wheel.IsGrounded);
                // At least 2 cm from both ends of the travel, so the spring carries the load and
                // not a stop.
                Assert.InRange(wheel.Compression, 0.02f, wheel.SuspensionLength - 0.02f);
            }
        });
    }

    [Theory]
    [InlineData("truck", 10f)]
    [InlineData("truck", 15f)]
    [InlineData("truck", 25f)]
    [InlineData("loaded", 15f)]
    [InlineData("loaded", 25f)]
    [InlineData("rig", 10f)]
    [InlineData("rig", 15f)]
    [InlineData("rig", 25f)]
    [InlineData("car", 10f)]
    [InlineData("car", 15f)]
    [InlineData("car", 25f)]
    public void HandbrakeHoldsOnSlopeAndFreeVehicleRolls(string kind, float slope)
    {
        // Both runs use a fresh scene. The free run proves that the slope is steep enough to move
        // the vehicle, without which the handbrake result would mean little.
        foreach (var handbrake in (ReadOnlySpan<bool>)[true, false])
        {
            var drift = DriftOnSlope(kind, slope, handbrake);
            if (handbrake)
            {
                Assert.True(drift < 0.01f, $"{kind} drifted {drift:F4} m on {slope}° with the handbrake");
            }
            else
            {
                Assert.True(drift > 1f, $"{kind} rolled only {drift:F4} m on {slope}° without brakes");
            }
        }
    }

    /// <summary>
    /// Returns the straight-line distance in metres that the vehicle moves in 10 s on the slope
    /// with no pedal pressed.
    /// </summary>
    private static float DriftOnSlope(string kind, float slope, bool handbrake)
    {
        var driver = new ScriptedDriver { Input = new VehicleInput(0f, 0f, 0f, handbrake) };
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Ground(scene, slopeDegrees: slope);
            // Pitched by the slope's angle so that it starts parallel to the ground, with its
            // wheels at an even height above it.
            var body = TestVehicle.Create(scene, kind, new Vector3(0f, 0.05f, 0f), pitchDegrees: -slope);
            var controller = body.GameObject.GetComponent<VehicleController>()!;
            controller.Driver = driver;
            // Off in both runs, which leaves the handbrake as the one difference between them.
            controller.AutoHold = false;
        });
        var vehicle = host.FindRequired("Vehicle").Transform;
        // Settling on the springs would use up the 1 cm allowed to a held vehicle, so it is left
        // out. A free one is already rolling and is measured against a whole metre.
        if (handbrake)
        {
            host.RunSeconds(3);
        }
        var start = vehicle.Position;
        host.RunSeconds(10);
        return Vector3.Distance(start, vehicle.Position);
    }

    /// <summary>
    /// Full lock thrown in at speed: the car slides and stays upright; the empty truck leans and stays
    /// up at 40, 60 and 80 km/h, its lock narrowing with speed to what it can corner. With the lock
    /// opened to twice that sideways pull it goes over at 80 km/h.
    /// </summary>
    [Theory]
    [InlineData("truck", 40f, false)]
    [InlineData("truck", 60f, false)]
    [InlineData("truck", 80f, false)]
    [InlineData("truck opened", 80f, true)]
    [InlineData("car", 40f, false)]
    [InlineData("car", 60f, false)]
    [InlineData("car", 80f, false)]
    public void FullSteerAtSpeedTipsOnlyATruckGoingTooFast(string kind, float kmh, bool tips)
    {
        var driver = new ScriptedDriver();
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Ground(scene, size: 2000f);
            // The first word picks the vehicle, so "truck opened" builds a plain truck; the suffix
            // is handled below.
            TestVehicle.Create(scene, kind.Split(' ')[0], new Vector3(0f, 0.05f, 0f)).GameObject.GetComponent<VehicleController>()!.Driver = driver;
        });
        var controller = host.FindRequired("Vehicle").GetComponent<VehicleController>()!;
        if (kind.EndsWith(" opened", StringComparison.Ordinal))
        {
            controller.LockLateralG *= 2f;
        }
        host.RunSeconds(2);
        // Speed is set directly after settling, so the run-up doesn't matter: 80 km/h becomes 22.2
        // m/s along +Z, the way the vehicle faces at yaw 0.
        controller.Body!.Velocity = new Vector3(0f, 0f, kmh / 3.6f);
        driver.Input = new VehicleInput(0.3f, 0f, 1f, false);
        var worst = 0f;
        for (var i = 0; i < 300; i++)
        {
            host.RunFrame();
            var roll = controller.RollDegrees;
            // Roll wraps at 360, so 350 is a lean of 10 to the other side. The largest lean in 5 s
            // is kept, as the vehicle may fall back.
            worst = MathF.Max(worst, MathF.Min(roll, 360f - roll));
            Assert.Equal(controller.Body.Velocity.Length() * 3.6f, controller.SpeedKmh, 0.01f);
        }
        if (tips)
        {
            Assert.True(worst > 60f, $"rolled only {worst:F1}°");
            // A vehicle on its side has no useful turn rate, so the steering check below is for
            // upright ones.
            return;
        }
        Assert.True(worst < 30f, $"rolled {worst:F1}°");
        // Staying upright proves something only if the steering took effect; positive Y is a right
        // turn.
        Assert.True(controller.Body.AngularVelocity.Y > 0.05f, "the vehicle turned right");
    }

    /// <summary>
    /// Full throttle is scripted from the start, so the controller being off is all that keeps the
    /// truck still. Enabling the same controller later must set it going without a new input.
    /// </summary>
    [Fact]
    public void SwitchedOffControllerDrivesNothingWhileItsWheelsStillCarryIt()
    {
        var driver = new ScriptedDriver { Input = new VehicleInput(1f, 0f, 0f, false) };
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Ground(scene);
            var controller = ReferenceVehicles.CreateTruck(scene, "Vehicle", new Vector3(0f, 0.05f, 0f));
            controller.Driver = driver;
            controller.Enabled = false;
        });
        var controller = host.FindRequired("Vehicle").GetComponent<VehicleController>()!;
        host.RunSeconds(5);
        Assert.Equal(0, driver.Calls);
        Assert.True(controller.Body!.Velocity.Length() < 0.01f);
        // The chassis box starts 0.85 m above the truck's origin, so without its wheels the truck
        // would sink far past this range.
        Assert.InRange(controller.Transform.Position.Y, -0.1f, 0.1f);

        controller.Enabled = true;
        host.RunSeconds(3);
        Assert.True(controller.ForwardSpeed > 3f);
        Assert.Equal(controller.Body.Velocity.Length() * 3.6f, controller.SpeedKmh, 0.01f);
        Assert.True(controller.Gear >= 1);
        Assert.True(controller.EngineRpm > controller.IdleRpm);
    }

    /// <summary>
    /// A car with its handbrake on, parked on a moving bed (a car carrier's deck), rides along with
    /// it: a held tyre keeps to its spot on fixed ground only, never to a spot in the world under a
    /// moving body.
    /// </summary>
    [Fact]
    public void AHandbrakedCarRidesAlongOnAMovingBed()
    {
        var driver = new ScriptedDriver { Input = new VehicleInput(0f, 0f, 0f, true) };
        using var host = PhysicsScene.Start(scene =>
        {
            // The bed's top is at 10.5 m, so the car at 10.55 m drops the same 5 cm as on the
            // ground. Its 200 t hardly react to a 1.2 t car, and without gravity it floats.
            var bed = PhysicsScene.Box(scene, "Bed", new Vector3(0f, 10f, 0f), new Vector3(6f, 1f, 40f), mass: 200000f);
            var body = bed.GetComponent<RigidBody>()!;
            body.UseGravity = false;
            ReferenceVehicles.CreateCar(scene, "Vehicle", new Vector3(0f, 10.55f, 0f)).Driver = driver;
        });
        var bed = host.FindRequired("Bed").GetComponent<RigidBody>()!;
        var car = host.FindRequired("Vehicle").Transform;
        host.RunSeconds(2);
        bed.Velocity = new Vector3(0f, 0f, 3f);
        // The jolt slides the car for a moment; then it sits still on the bed.
        host.RunSeconds(1);
        // Measured in the bed's own frame, where riding along counts as no movement although both
        // travel about 9 m in 3 s.
        var start = bed.Transform.InverseTransformPoint(car.Position);
        host.RunSeconds(3);
        var moved = Vector3.Distance(start, bed.Transform.InverseTransformPoint(car.Position));
        // Had the bed come to rest, the car would pass without riding along on anything.
        Assert.True(bed.Velocity.Z > 2.5f, $"the bed slowed to {bed.Velocity.Z:0.00} m/s");
        Assert.True(moved < 0.02f, $"the car moved {moved:0.000} m on the bed");
    }

    /// <summary>
    /// A car left parked on a car carrier's deck (no driver: held at a standstill) stays held while
    /// the carrier pulls away, since it stands still on the deck, whatever its speed over the ground.
    /// </summary>
    [Fact]
    public void AParkedCarStaysHeldOnADeckThatPullsAway()
    {
        using var host = PhysicsScene.Start(scene =>
        {
            var bed = PhysicsScene.Box(scene, "Bed", new Vector3(0f, 10f, 0f), new Vector3(6f, 1f, 60f), mass: 200000f);
            bed.GetComponent<RigidBody>()!.UseGravity = false;
            ReferenceVehicles.CreateCar(scene, "Vehicle", new Vector3(0f, 10.55f, 0f));
        });
        var bed = host.FindRequired("Bed").GetComponent<RigidBody>()!;
        var car = host.FindRequired("Vehicle").Transform;
        host.RunSeconds(2);
        var start = bed.Transform.InverseTransformPoint(car.Position);
        // Pulling away at 1 m/s² up to 10 m/s, as a loaded truck does.
        for (var i = 0; i < 600; i++)
        {
            // Set afresh each frame, so the car's drag can't slow the bed. Frame 300 gives 5 m/s
            // and the last one just under 10, about 50 m of travel in all.
            bed.Velocity = new Vector3(0f, 0f, MathF.Min(10f, i / 60f));
            host.RunFrame();
        }
        var moved = Vector3.Distance(start, bed.Transform.InverseTransformPoint(car.Position));
        Assert.True(moved < 0.05f, $"the car moved {moved:0.000} m along the deck");
    }

    /// <summary>
    /// The brake is held from the first frame and the throttle is never touched, so the pedal alone
    /// must select reverse, gear -1, and drive the car backwards.
    /// </summary>
    [Fact]
    public void BrakePedalAtStandstillReverses()
    {
        var driver = new ScriptedDriver { Input = new VehicleInput(0f, 1f, 0f, false) };
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Ground(scene);
            ReferenceVehicles.CreateCar(scene, "Vehicle", new Vector3(0f, 0.05f, 0f)).Driver = driver;
        });
        var controller = host.FindRequired("Vehicle").GetComponent<VehicleController>()!;
        host.RunSeconds(3);
        Assert.Equal(-1, controller.Gear);
        Assert.True(controller.ForwardSpeed < -1f);
    }

    /// <summary>
    /// Two scenes live side by side here. Vehicle names differ between them, so the one list of
    /// seen names shows which scene and which controller reached the rule.
    /// </summary>
    [Fact]
    public void RulesRunEachFrameOnEnabledControllersOnly()
    {
        var rule = new CountingRule();
        using var host = PhysicsScene.Start(scene =>
        {
            // Added before any vehicle exists, so no frame runs without the rule.
            VehicleRules.For(scene.Runtime).Add(rule);
            PhysicsScene.Ground(scene);
            ReferenceVehicles.CreateCar(scene, "On", new Vector3(0f, 0.05f, 0f));
            ReferenceVehicles.CreateCar(scene, "Off", new Vector3(10f, 0.05f, 0f)).Enabled = false;
        });
        host.RunFrames(10);
        Assert.True(rule.Seen.Count(name => name == "On") >= 10);
        Assert.DoesNotContain("Off", rule.Seen);
        // The rules are the runtime's: another game in the same process runs none of them.
        using var other = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Ground(scene);
            ReferenceVehicles.CreateCar(scene, "Elsewhere", new Vector3(0f, 0.05f, 0f));
        });
        other.RunFrames(5);
        Assert.DoesNotContain("Elsewhere", rule.Seen);
        Assert.Empty(VehicleRules.For(other.Runtime).All);
    }

    /// <summary>
    /// Notes the vehicle's name at each update, so how often a name occurs is how often the rule
    /// ran for it.
    /// </summary>
    private sealed class CountingRule : IVehicleRule
    {
        public List<string> Seen { get; } = new();

        public void Update(VehicleController vehicle) => Seen.Add(vehicle.Name);
    }
}
