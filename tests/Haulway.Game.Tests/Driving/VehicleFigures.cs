using System.Numerics;
using Haulway.Engine.Vehicles;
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
    /// The highest sustained lateral acceleration in g while the steering winds on slowly at a held
    /// speed, and whether the vehicle tipped over doing it (otherwise the tyres gave first).
    /// </summary>
    public static (float G, bool Tipped, float RollAtThirdG, float WheelLiftSeconds) LateralLimit(string lead, float kmh)
    {
        using var run = new TestGroundRun(new TestGroundSetup { Lead = lead });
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
