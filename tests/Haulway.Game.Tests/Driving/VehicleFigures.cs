using System.Numerics;
using Haulway.Engine.Input;
using Haulway.Engine.Vehicles;
using Haulway.Game.World.Vehicles;
using Haulway.Game.World.TestGround;

namespace Haulway.Game.Tests.Driving;

/// <summary>How a vehicle drives, measured headless on the test ground the way a road test would.</summary>
internal static class VehicleFigures
{
    /// <summary>Seconds from a standstill to 50 km/h at full throttle.</summary>
    public static float ZeroToFifty(string lead)
    {
        using var run = new TestGroundRun(new TestGroundSetup { Lead = lead });
        var start = run.Seconds;
        return run.SpeedUpTo(50f, 60) ? run.Seconds - start : float.PositiveInfinity;
    }

    /// <summary>The highest speed at full throttle down the straight, km/h.</summary>
    public static float TopSpeed(string lead)
    {
        using var run = new TestGroundRun(new TestGroundSetup { Lead = lead });
        var top = 0f;
        run.Hands.Input = new VehicleInput(1f, 0f, 0f, false);
        run.While(() =>
        {
            top = MathF.Max(top, run.Controller.SpeedKmh);
            return run.Position.Z < TestGroundLayout.StraightLength - 150f;
        }, 100);
        return top;
    }

    /// <summary>Speed 30 s after lifting off the throttle at 80 km/h, km/h.</summary>
    public static float CoastFromEighty(string lead)
    {
        using var run = new TestGroundRun(new TestGroundSetup { Lead = lead });
        if (!run.SpeedUpTo(80f, 60))
        {
            return float.NaN;
        }
        run.Hold(30, default);
        return run.Controller.SpeedKmh;
    }

    /// <summary>Metres from pressing the brake pedal fully at 80 km/h to a stop.</summary>
    public static float BrakingFromEighty(string lead)
    {
        using var run = new TestGroundRun(new TestGroundSetup { Lead = lead });
        if (!run.SpeedUpTo(80f, 60))
        {
            return float.NaN;
        }
        var from = run.Position;
        run.Hands.Input = new VehicleInput(0f, 1f, 0f, false);
        run.While(() => run.Controller.ForwardSpeed > 0.2f, 30);
        var flat = run.Position - from;
        return new Vector2(flat.X, flat.Z).Length();
    }

    /// <summary>
    /// Mean deceleration in m/s² from pressing the brake pedal fully at 80 km/h to a stop (v² / 2d,
    /// the air brakes' build-up included), and how many wheel-frames any wheel spent locked.
    /// </summary>
    public static (float Deceleration, int LockedWheelFrames) BrakingDecelerationFromEighty(string lead)
    {
        using var run = new TestGroundRun(new TestGroundSetup { Lead = lead });
        if (!run.SpeedUpTo(80f, 60))
        {
            return (float.NaN, 0);
        }
        var from = run.Position;
        var speed = run.Controller.ForwardSpeed;
        var locked = 0;
        run.Hands.Input = new VehicleInput(0f, 1f, 0f, false);
        run.While(() =>
        {
            // Down to a walk: below it the hold takes over, and a held wheel is locked on purpose.
            if (run.Controller.ForwardSpeed > 1f)
            {
                foreach (var wheel in run.Controller.Wheels)
                {
                    locked += wheel.IsLocked ? 1 : 0;
                }
                foreach (var wheel in run.Controller.TowedWheels)
                {
                    locked += wheel.IsLocked ? 1 : 0;
                }
            }
            return run.Controller.ForwardSpeed > 0.2f;
        }, 30);
        var flat = run.Position - from;
        return (speed * speed / (2f * new Vector2(flat.X, flat.Z).Length()), locked);
    }

    /// <summary>
    /// Sideways acceleration in g with the steering held at full lock at a held speed: speed times
    /// turning rate over the last 2 of 8 s, once the turn has settled; and whether it tipped.
    /// </summary>
    public static (float G, bool Tipped) FullLockLateral(string lead, float kmh)
    {
        using var run = new TestGroundRun(new TestGroundSetup { Lead = lead });
        if (!run.SpeedUpTo(kmh, 60))
        {
            return (float.NaN, false);
        }
        var tipped = false;
        var sum = 0f;
        var samples = 0;
        var start = run.Seconds;
        run.While(() =>
        {
            run.Hands.Input = new VehicleInput(run.Cruise(kmh), 0f, 1f, false);
            tipped |= run.Tipped;
            if (run.Seconds - start > 6f)
            {
                var body = run.Controller.Body!;
                sum += MathF.Abs(body.AngularVelocity.Y) * body.Velocity.Length() / 9.81f;
                samples++;
            }
            return !tipped;
        }, 8);
        return (samples > 0 ? sum / samples : float.NaN, tipped);
    }

    /// <summary>
    /// The player's steering key held down for 2 s at 80 km/h off the throttle, then let go for 3 s:
    /// the worst roll in degrees and whether the vehicle (or its trailer) went over.
    /// </summary>
    public static (float WorstRoll, bool Tipped) FullKeyAtEighty(string lead)
    {
        using var run = new TestGroundRun(new TestGroundSetup { Lead = lead });
        if (!run.SpeedUpTo(80f, 60))
        {
            return (float.NaN, false);
        }
        run.Hands.Input = default;
        run.Controller.Driver = new PlayerDriver(DrivingControls.BindingsFor(run.Host.Runtime));
        var worst = 0f;
        var tipped = false;
        bool Watch()
        {
            worst = MathF.Max(worst, MathF.Abs(run.Roll));
            tipped |= run.Tipped;
            return true;
        }
        run.Host.Runtime.Input.Current.SetKey(Key.D, true);
        run.While(Watch, 2.0);
        run.Host.Runtime.Input.Current.SetKey(Key.D, false);
        run.While(Watch, 3.0);
        return (worst, tipped);
    }

    /// <summary>
    /// Round the skid pad on a circle of <paramref name="radius"/> metres at a held speed, steered
    /// with the keys only by a careful person (<see cref="KeyTapper"/>): the roll's swing peak to
    /// peak in degrees over 12 s once the bend is settled, and how far the vehicle strayed off the circle.
    /// </summary>
    public static (float RollSwing, float Strayed) RollSwingTappingRound(string lead, float kmh, float radius, KeyboardSteering steering)
    {
        using var run = new TestGroundRun(new TestGroundSetup { Lead = lead, Spot = "skid-pad" });
        var centre = TestGroundLayout.SkidPadCentre;
        var player = new PlayerDriver(DrivingControls.BindingsFor(run.Host.Runtime)) { Steering = steering };
        var tapper = new KeyTapper(run.Host, new Vector2(centre.X, centre.Y), radius, player);
        run.Controller.Driver = new SteeringWithHeldSpeed(player, () => run.Cruise(kmh));
        var low = float.PositiveInfinity;
        var high = float.NegativeInfinity;
        var strayed = 0f;
        var start = run.Seconds;
        run.While(() =>
        {
            tapper.Frame(run.Controller, run.Host.FrameSeconds);
            var elapsed = run.Seconds - start;
            if (elapsed > 18f)
            {
                low = MathF.Min(low, run.Roll);
                high = MathF.Max(high, run.Roll);
                strayed = MathF.Max(strayed, MathF.Abs(tapper.OffCircle(run.Position)));
            }
            return !run.Tipped;
        }, 30);
        return (high - low, strayed);
    }

    /// <summary>
    /// Backs away at full reverse speed (the brake held from a standstill), then lets go of every
    /// key: metres rolled from letting go until it stands (3 s later), and metres moved in the 10 s after that.
    /// </summary>
    public static (float Stopping, float Drift) StandingAfterReversing(string lead)
    {
        using var run = new TestGroundRun(new TestGroundSetup { Lead = lead });
        run.Hold(6, new VehicleInput(0f, 1f, 0f, false));
        var released = run.Position;
        run.Hold(3, default);
        var settled = run.Position;
        run.Hold(10, default);
        return (Vector3.Distance(released, settled), Vector3.Distance(settled, run.Position));
    }

    /// <summary>
    /// The highest sustained lateral acceleration in g while the steering winds on slowly at a held
    /// speed, and whether the vehicle tipped over doing it (otherwise the tyres gave first).
    /// <paramref name="lockG"/> opens the lock to ask for that much sideways, to find what the body
    /// can take beyond what the steering allows.
    /// </summary>
    public static (float G, bool Tipped, float RollAtThirdG, float WheelLiftSeconds) LateralLimit(string lead, float kmh, float? lockG = null)
    {
        using var run = new TestGroundRun(new TestGroundSetup { Lead = lead });
        if (lockG is { } g)
        {
            run.Controller.LockLateralG = g;
        }
        if (!run.SpeedUpTo(kmh, 60))
        {
            return (float.NaN, false, float.NaN, 0f);
        }
        var previous = run.Controller.Body!.Velocity;
        var filtered = 0f;
        var best = 0f;
        var rollAtThird = float.NaN;
        var steer = 0f;
        var dt = run.Host.FrameSeconds;
        var tipped = false;
        var lifted = 0f;
        run.While(() =>
        {
            steer = MathF.Min(1f, steer + dt / 8f);
            run.Hands.Input = new VehicleInput(run.Cruise(kmh), 0f, steer, false);
            var velocity = run.Controller.Body!.Velocity;
            var acceleration = (velocity - previous) / dt;
            previous = velocity;
            var forward = run.Lead.Transform.Forward;
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, new Vector3(forward.X, 0f, forward.Z)));
            var lateral = MathF.Abs(Vector3.Dot(acceleration, side)) / 9.81f;
            // Sustained: filtered over about half a second.
            filtered += (lateral - filtered) * (dt / 0.5f);
            if (float.IsNaN(rollAtThird) && filtered >= 0.3f)
            {
                rollAtThird = MathF.Abs(run.Roll);
            }
            if (run.Tipped || MathF.Abs(run.Roll) > 35f)
            {
                tipped = true;
                return false;
            }
            best = MathF.Max(best, filtered);
            foreach (var wheel in run.Controller.Wheels)
            {
                if (!wheel.IsGrounded)
                {
                    // Inside wheels in the air while the body still stands.
                    lifted += dt / 2f;
                    break;
                }
            }
            return true;
        }, 14);
        return (best, tipped, rollAtThird, lifted);
    }

    /// <summary>
    /// Stops halfway up the 15° slope, holds on the handbrake, then pulls away at full throttle:
    /// seconds until the front reaches the plateau, or infinity if it cannot.
    /// </summary>
    public static float SlopeStart(string lead)
    {
        using var run = new TestGroundRun(new TestGroundSetup { Lead = lead, Spot = "slope" });
        var middle = TestGroundLayout.SlopeStartZ + TestGroundLayout.SlopeRun * 0.5f;
        run.Hands.Input = new VehicleInput(1f, 0f, 0f, false);
        if (!run.While(() => run.Position.Z < middle - 3f, 40))
        {
            return float.PositiveInfinity;
        }
        run.Hold(3, new VehicleInput(0f, 1f, 0f, true));
        run.Hold(1, new VehicleInput(0f, 0f, 0f, true));
        var start = run.Seconds;
        run.Hands.Input = new VehicleInput(1f, 0f, 0f, false);
        var plateau = TestGroundLayout.SlopeStartZ + TestGroundLayout.SlopeRun + 4f;
        return run.While(() => run.Position.Z + 3f < plateau, 40) ? run.Seconds - start : float.PositiveInfinity;
    }

    /// <summary>The top speed backwards with the brake pedal held from a standstill, km/h.</summary>
    public static float ReverseSpeed(string lead)
    {
        using var run = new TestGroundRun(new TestGroundSetup { Lead = lead });
        var top = 0f;
        run.Hands.Input = new VehicleInput(0f, 1f, 0f, false);
        run.While(() =>
        {
            top = MathF.Max(top, -run.Controller.ForwardSpeed * 3.6f);
            return true;
        }, 15);
        return top;
    }
}
