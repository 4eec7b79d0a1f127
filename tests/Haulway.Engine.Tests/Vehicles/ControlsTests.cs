using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Input;
using Haulway.Engine.Tests.Physics;
using Haulway.Engine.Vehicles;

namespace Haulway.Engine.Tests.Vehicles;

/// <summary>Pedals and steering with weight: reverse from a standstill only, brakes that build up, ABS, locking handbrakes, steering that slows with speed.</summary>
public sealed class ControlsTests
{
    private static (HeadlessHost Host, VehicleController Controller, ScriptedDriver Driver) Start(string kind)
    {
        var driver = new ScriptedDriver();
        var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Ground(scene, size: 2000f);
            TestVehicle.Create(scene, kind, new Vector3(0f, 0.05f, -600f)).GameObject.GetComponent<VehicleController>()!.Driver = driver;
        });
        var controller = host.FindRequired("Vehicle").GetComponent<VehicleController>()!;
        host.RunSeconds(1);
        return (host, controller, driver);
    }

    private static void Drive(HeadlessHost host, ScriptedDriver driver, VehicleInput input, double seconds)
    {
        driver.Input = input;
        host.RunSeconds(seconds);
    }

    private static void SpeedUp(HeadlessHost host, VehicleController controller, ScriptedDriver driver, float kmh)
    {
        driver.Input = new VehicleInput(1f, 0f, 0f, false);
        Assert.True(host.RunUntil(() => controller.SpeedKmh >= kmh, 60), $"never reached {kmh} km/h");
    }

    /// <summary>
    /// Braking to a stop and keeping the pedal down holds the vehicle for a moment before it backs
    /// away; a fresh press at a standstill backs away at once; the handbrake keeps it in forward.
    /// </summary>
    [Theory]
    [InlineData("held through the stop", false)]
    [InlineData("fresh press", true)]
    [InlineData("handbrake on", false)]
    public void ReverseNeedsAStandstillAndAFreshPressOrAShortHold(string how, bool reverseAtOnce)
    {
        var (host, controller, driver) = Start("car");
        using (host)
        {
            SpeedUp(host, controller, driver, 30f);
            var handbrake = how == "handbrake on";
            driver.Input = new VehicleInput(0f, 1f, 0f, handbrake);
            Assert.True(host.RunUntil(() => MathF.Abs(controller.ForwardSpeed) < 0.1f, 20));
            if (how == "fresh press")
            {
                Drive(host, driver, new VehicleInput(0f, 0f, 0f, false), 0.5);
                driver.Input = new VehicleInput(0f, 1f, 0f, false);
            }
            host.RunSeconds(0.3);
            Assert.Equal(reverseAtOnce ? -1 : 1, Math.Sign(controller.Gear));
            host.RunSeconds(2.0);
            if (handbrake)
            {
                Assert.True(controller.Gear >= 1, "the handbrake let it back away");
                Assert.True(MathF.Abs(controller.ForwardSpeed) < 0.1f);
            }
            else
            {
                Assert.Equal(-1, controller.Gear);
                Assert.True(controller.ForwardSpeed < -1f, $"backing at only {controller.ForwardSpeed:0.00} m/s");
            }
        }
    }

    /// <summary>Each gear change cuts the drive for a moment (a truck's 0.4 s, a car's 0.25 s), then the next gear pulls.</summary>
    [Theory]
    [InlineData("truck", 0.4f)]
    [InlineData("car", 0.25f)]
    public void GearChangesCutTheDriveForAMoment(string kind, float gap)
    {
        var (host, controller, driver) = Start(kind);
        using (host)
        {
            driver.Input = new VehicleInput(1f, 0f, 0f, false);
            var changes = 0;
            var gear = controller.Gear;
            var frames = 0;
            while (changes < 3 && frames++ < 3600)
            {
                host.RunFrame();
                if (controller.Gear == gear)
                {
                    continue;
                }
                changes++;
                gear = controller.Gear;
                var cut = 0;
                while (controller.Shifting)
                {
                    Assert.All(controller.Wheels, w => Assert.Equal(0f, w.DriveForce));
                    host.RunFrame();
                    cut++;
                }
                Assert.Equal(gap, cut * host.FrameSeconds, 0.05f);
                host.RunFrames(3);
                Assert.True(controller.Wheels.Sum(w => w.DriveForce) > 1000f, $"no drive in gear {controller.Gear}");
            }
            Assert.Equal(3, changes);
            Assert.Equal(4, controller.Gear);
        }
    }

    /// <summary>
    /// A hard stop ends in first gear, as an automatic box drops to its starting gear at a stop: it
    /// moves off again as briskly as it first did, not from the gear it was in when the brakes went on.
    /// </summary>
    [Theory]
    [InlineData("truck", 70f)]
    [InlineData("car", 100f)]
    public void AStopEndsInFirstGearAndMovesOffAsBriskly(string kind, float kmh)
    {
        var (host, controller, driver) = Start(kind);
        using (host)
        {
            Drive(host, driver, new VehicleInput(1f, 0f, 0f, false), 2.0);
            var freshStart = controller.SpeedKmh;
            SpeedUp(host, controller, driver, kmh);
            driver.Input = new VehicleInput(0f, 1f, 0f, false);
            Assert.True(host.RunUntil(() => MathF.Abs(controller.ForwardSpeed) < 0.05f, 30), "never stopped");
            Drive(host, driver, default, 0.2);
            Assert.Equal(1, controller.Gear);
            Drive(host, driver, new VehicleInput(1f, 0f, 0f, false), 2.0);
            Assert.True(controller.SpeedKmh > 0.9f * freshStart, $"{controller.SpeedKmh:0.0} km/h after 2 s from the stop, {freshStart:0.0} from the first start");
        }
    }

    [Theory]
    [InlineData("truck", 0.3f, 0.6f)]
    [InlineData("car", 0.08f, 0.2f)]
    public void ServiceBrakesBuildUpOverAMoment(string kind, float partialAt, float fullBy)
    {
        var (host, controller, driver) = Start(kind);
        using (host)
        {
            SpeedUp(host, controller, driver, 40f);
            driver.Input = new VehicleInput(0f, 1f, 0f, false);
            host.RunSeconds(partialAt * 0.5);
            Assert.InRange(controller.Brake, 0.05f, 0.9f);
            host.RunSeconds(fullBy);
            Assert.Equal(1f, controller.Brake, 0.01f);
        }
    }

    /// <summary>
    /// A panic stop in the car with the wheel turned: the ABS keeps every wheel rolling and the car
    /// turns while it stops; without it the front wheels lock and it ploughs on straight.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AbsKeepsTheWheelsTurningAndTheCarSteeringInAPanicStop(bool abs)
    {
        var (host, controller, driver) = Start("car");
        using (host)
        {
            controller.Abs = abs;
            SpeedUp(host, controller, driver, 80f);
            var heading = controller.Transform.Forward;
            driver.Input = new VehicleInput(0f, 1f, 0.6f, false);
            var locked = 0;
            var frames = 0;
            while (controller.SpeedKmh > 8f && frames < 600)
            {
                host.RunFrame();
                frames++;
                foreach (var wheel in controller.Wheels)
                {
                    locked += wheel.IsLocked ? 1 : 0;
                }
            }
            var turned = MathF.Acos(Math.Clamp(Vector3.Dot(heading, controller.Transform.Forward), -1f, 1f)) * 180f / MathF.PI;
            if (abs)
            {
                Assert.Equal(0, locked);
                Assert.True(turned > 8f, $"turned only {turned:0.0}° under ABS");
            }
            else
            {
                Assert.True(locked > frames, $"wheels locked in only {locked} wheel-frames of {frames}");
                Assert.True(turned < 4f, $"turned {turned:0.0}° on locked front wheels");
            }
        }
    }

    [Theory]
    [InlineData("truck")]
    [InlineData("car")]
    public void AHardHandbrakeLocksTheRearWheels(string kind)
    {
        var (host, controller, driver) = Start(kind);
        using (host)
        {
            SpeedUp(host, controller, driver, 40f);
            Drive(host, driver, new VehicleInput(0f, 0f, 0f, true), 0.3);
            foreach (var wheel in controller.Wheels)
            {
                Assert.Equal(wheel.Handbraked, wheel.IsLocked);
            }
            Assert.True(controller.SpeedKmh > 5f, "still sliding");
        }
    }

    [Fact]
    public void TheCarTurnsOnTheHandbrake()
    {
        var (host, controller, driver) = Start("car");
        using (host)
        {
            SpeedUp(host, controller, driver, 50f);
            var heading = controller.Transform.Forward;
            Drive(host, driver, new VehicleInput(0f, 0f, 1f, false), 0.3);
            Drive(host, driver, new VehicleInput(0f, 0f, 1f, true), 2.0);
            var forward = controller.Transform.Forward;
            var turned = MathF.Acos(Math.Clamp(Vector3.Dot(heading, forward), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(turned > 100f, $"turned only {turned:0}°");
            Assert.True(controller.Transform.Up.Y > 0.9f, "rolled over");
        }
    }

    /// <summary>
    /// With the pedals up the engine drags against the way the wheels turn: a truck rolling back in
    /// first gear (a failed hill start) or forward in reverse is slowed by it, never pushed on.
    /// </summary>
    [Theory]
    [InlineData("truck", "rolling forward in first", 1f, false)]
    [InlineData("truck", "rolling back in first", -1f, false)]
    [InlineData("truck", "rolling forward in reverse", 1f, true)]
    [InlineData("truck", "rolling back in reverse", -1f, true)]
    public void EngineBrakingSlowsWhicheverWayTheWheelsRoll(string kind, string how, float direction, bool inReverse)
    {
        var (host, controller, driver) = Start(kind);
        using (host)
        {
            if (inReverse)
            {
                Drive(host, driver, new VehicleInput(0f, 1f, 0f, false), 0.5);
                Assert.Equal(-1, controller.Gear);
            }
            driver.Input = default;
            const float start = 4f;
            controller.Body!.Velocity = controller.Transform.Forward * (direction * start);
            host.RunFrames(2);
            Assert.True(controller.EngineRpm > controller.IdleRpm * 1.3f, $"{how}: the engine turns at only {controller.EngineRpm:0} rpm");
            host.RunSeconds(1.0);
            var speed = MathF.Abs(controller.ForwardSpeed);
            // Rolling resistance alone takes about 0.07 m/s in that second; the engine about 0.2 more.
            Assert.True(speed < start - 0.15f, $"{how}: {start:0.0} m/s became {speed:0.00} m/s in a second");
        }
    }

    /// <summary>At 80 km/h the road wheels turn at about 10–15°/s, in a narrow lock; at a crawl they turn fast to a wide lock.</summary>
    [Theory]
    [InlineData("truck", 80f, 10f, 15f, 2f, 4f)]
    [InlineData("truck", 5f, 40f, 65f, 35f, 45f)]
    [InlineData("car", 80f, 15f, 25f, 3f, 8f)]
    public void SteeringTurnsSlowerAndLessAtSpeed(string kind, float kmh, float minRate, float maxRate, float minLock, float maxLock)
    {
        var (host, controller, driver) = Start(kind);
        using (host)
        {
            if (kmh > 10f)
            {
                SpeedUp(host, controller, driver, kmh);
            }
            else
            {
                controller.Body!.Velocity = controller.Transform.Forward * (kmh / 3.6f);
            }
            var throttle = kmh > 10f ? 0.5f : 0.1f;
            driver.Input = new VehicleInput(throttle, 0f, 1f, false);
            host.RunSeconds(0.2);
            var rate = controller.SteerAngle / 0.2f;
            Assert.InRange(rate, minRate, maxRate);
            Assert.InRange(controller.CurrentMaxSteerAngle, minLock, maxLock);
        }
    }

    /// <summary>The player's keys: a tap of a steering key at 80 km/h moves the road wheels a little, holding it winds on full lock.</summary>
    [Fact]
    public void ATapOfASteeringKeyAtSpeedTurnsTheWheelsALittle()
    {
        var bindings = new DriveBindings { Throttle = [Key.W], SteerRight = [Key.D], SteerLeft = [Key.A] };
        var (host, controller, driver) = Start("truck");
        using (host)
        {
            SpeedUp(host, controller, driver, 80f);
            controller.Driver = new PlayerDriver(bindings);
            host.PressKey(Key.D, frames: 6);
            var most = 0f;
            for (var i = 0; i < 30; i++)
            {
                host.RunFrame();
                most = MathF.Max(most, controller.SteerAngle);
            }
            Assert.InRange(most, 0.05f, 0.6f);
            Assert.True(controller.SteerAngle < most, "the wheels came back towards the centre");

            // At speed the key winds on slowly enough to be caught: full lock takes a few seconds.
            host.PressKey(Key.D, frames: 240);
            host.RunSeconds(4.0);
            Assert.Equal(controller.CurrentMaxSteerAngle, controller.SteerAngle, 0.2f);
        }
    }

    [Fact]
    public void OneDeadZoneServesTheStickAndTheTriggers()
    {
        var bindings = new DriveBindings { DeadZone = 0.2f };
        Assert.Equal(0f, bindings.Shape(0.19f));
        Assert.Equal(0f, bindings.Shape(-0.2f));
        Assert.Equal(0.5f, bindings.Shape(0.6f), 0.001f);
        Assert.Equal(-1f, bindings.Shape(-1f), 0.001f);
        var (host, controller, _) = Start("car");
        using (host)
        {
            controller.Driver = new PlayerDriver(bindings);
            host.Runtime.Input.Current.SetPadAxis(GamepadAxis.RightTrigger, 0.15f);
            host.Runtime.Input.Current.SetPadAxis(GamepadAxis.LeftX, 0.6f);
            host.RunFrames(2);
            Assert.Equal(0f, controller.Input.Throttle);
            Assert.Equal(0.5f, controller.Input.Steer, 0.001f);
            host.Runtime.Input.Current.SetPadAxis(GamepadAxis.RightTrigger, 0.6f);
            host.RunFrames(2);
            Assert.Equal(0.5f, controller.Input.Throttle, 0.001f);
        }
    }
}
