/*
 * Drives a truck and its semi-trailer through acceleration, a lane change and a full stop in one
 * continuous run. Each phase goes through a local function that holds one input and samples the
 * hitch after each frame, so the worst gap and the top speed cover the whole run and are judged at
 * the end.
 */
using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Tests.Physics;
using Haulway.Engine.Vehicles;

namespace Haulway.Engine.Tests.Vehicles;

public sealed class TruckAndTrailerTests
{
    [Fact]
    public void HitchHoldsThroughLaneChangeAndHardBraking()
    {
        var driver = new ScriptedDriver();
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Ground(scene, size: 2000f);
            var truck = ReferenceVehicles.CreateTruck(scene, "Truck", new Vector3(0f, 0.05f, -300f));
            truck.Driver = driver;
            var trailer = ReferenceVehicles.CreateTrailer(scene, "Trailer", Vector3.Zero);
            ReferenceVehicles.Hitch(truck.Body!, trailer);
        });
        var truck = host.FindRequired("Truck").GetComponent<VehicleController>()!;
        var trailer = host.FindRequired("Trailer").Transform;
        var worstGap = 0f;
        var maxSpeed = 0f;

        // Holds one input for the given time at 60 frames a second, so 1.2 s is 72 frames.
        void Drive(double seconds, VehicleInput input)
        {
            driver.Input = input;
            for (var i = 0; i < (int)(seconds * 60); i++)
            {
                host.RunFrame();
                var hitch = truck.Transform.TransformPoint(ReferenceVehicles.TruckHitch);
                var kingpin = trailer.TransformPoint(ReferenceVehicles.TrailerKingpin);
                // Stops at the frame a value turns NaN; MathF.Max would otherwise carry the NaN
                // along and only the final checks would fail.
                Assert.False(float.IsNaN(hitch.X) || float.IsNaN(kingpin.X) || float.IsNaN(truck.SpeedKmh));
                worstGap = MathF.Max(worstGap, Vector3.Distance(hitch, kingpin));
                maxSpeed = MathF.Max(maxSpeed, truck.SpeedKmh);
            }
        }

        Drive(1, new VehicleInput(0f, 0f, 0f, false));
        Drive(12, new VehicleInput(1f, 0f, 0f, false));
        // The lane change: 1.2 s right, 2.4 s left, 1.2 s right, so the steering time is equal
        // both ways.
        Drive(1.2, new VehicleInput(0.5f, 0f, 1f, false));
        Drive(2.4, new VehicleInput(0.5f, 0f, -1f, false));
        Drive(1.2, new VehicleInput(0.5f, 0f, 1f, false));
        Drive(1, new VehicleInput(0.5f, 0f, 0f, false));
        Drive(4, new VehicleInput(0f, 1f, 0f, false));
        // Let go of the pedal (held at a standstill it would select reverse) and set the handbrake.
        Drive(2, new VehicleInput(0f, 0f, 0f, true));

        Assert.True(maxSpeed > 50f, $"reached only {maxSpeed:F0} km/h");
        Assert.True(truck.SpeedKmh < 3f, "hard braking stopped the rig");
        Assert.True(worstGap < 0.05f, $"hitch opened {worstGap * 100f:F1} cm");
        // A gap of exactly zero over the whole run would mean that two separate bodies were never
        // really compared.
        Assert.True(worstGap > 0f);
        // Euler angles near upright can read just below 360, so 358 has to count as 2.
        var roll = host.FindRequired("Trailer").Transform.EulerAngles.Z;
        Assert.True(MathF.Min(roll, 360f - roll) < 10f);
    }
}
