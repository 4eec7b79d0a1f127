/*
 * Runs the vehicle telemetry against a live physics scene and judges it by the text it leaves
 * behind. One test attaches it to a StringWriter, steps a counted number of frames, detaches it
 * and parses the CSV, comparing the last row with the truck's real position. The other attaches a
 * writer that throws after a set number of lines, and checks that the vehicle keeps moving.
 */
using System.Globalization;
using System.Numerics;
using Haulway.Engine.Tests.Physics;
using Haulway.Engine.Vehicles;

namespace Haulway.Engine.Tests.Vehicles;

public sealed class TelemetryTests
{
    /// <summary>One CSV line a physics step for the vehicle with a driver, after the header, and none of it garbage.</summary>
    [Fact]
    public void WritesTheDrivenVehicleEveryStepWithoutGarbage()
    {
        var driver = new ScriptedDriver { Input = new VehicleInput(1f, 0f, 0.5f, false) };
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Ground(scene, size: 2000f);
            ReferenceVehicles.CreateCar(scene, "Parked", new Vector3(10f, 0.05f, 0f));
            ReferenceVehicles.CreateTruck(scene, "Driven", new Vector3(-10f, 0.05f, 0f), 90f).Driver = driver;
        });
        var writer = new StringWriter(CultureInfo.InvariantCulture);
        // Room for about a million characters up front, so the builder doesn't have to grow, and
        // allocate, inside the measured frames.
        writer.GetStringBuilder().EnsureCapacity(1 << 20);
        VehicleTelemetry.Attach(host.Runtime, writer);
        // First-use allocations fall in these 120 frames, outside the count that starts below.
        host.RunFrames(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(60);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Taken before detaching and running on, so it belongs to the same frame as the last CSV
        // row.
        var truck = host.FindRequired("Driven").Transform.Position;
        VehicleTelemetry.Detach(host.Runtime);
        host.RunFrames(10);

        var lines = writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("t,x,y,z,speed_kmh,gear,rpm,roll,pitch,yaw,steer,throttle,brake", lines[0].TrimEnd('\r'));
        // One header plus 120 + 60 rows; the ten frames run after Detach must add none.
        Assert.Equal(181, lines.Length);
        var previousTime = double.NaN;
        for (var i = 1; i < lines.Length; i++)
        {
            var fields = lines[i].TrimEnd('\r').Split(',');
            Assert.Equal(13, fields.Length);
            var values = fields.Select(f => double.Parse(f, CultureInfo.InvariantCulture)).ToArray();
            Assert.True(values[0] > 0.0);
            if (!double.IsNaN(previousTime))
            {
                Assert.Equal(1.0 / 60.0, values[0] - previousTime, 1e-3);
            }
            previousTime = values[0];
            Assert.InRange(values[9], 0.0, 360.0);
        }
        var last = lines[^1].Split(',').Select(f => double.Parse(f, CultureInfo.InvariantCulture)).ToArray();
        Assert.True(MathF.Abs((float)last[1] - truck.X) < 0.01f && MathF.Abs((float)last[3] - truck.Z) < 0.01f, "the driven truck, not the parked car");
        Assert.True(last[4] > 10.0, "speed in km/h");
        Assert.True(last[10] > 1.0, "steering in degrees");
        Assert.Equal(1.0, last[11], 3);
        // The truck started at yaw 90 and half right steer turns it upwards from there.
        Assert.InRange(last[9], 80.0, 200.0);
        Assert.True(bytes == 0, $"{bytes} bytes in 60 steps");
    }

    /// <summary>A writer that fails mid-run (a full disk) stops the telemetry with a warning; the game drives on.</summary>
    [Fact]
    public void AFailingWriterStopsTheTelemetryAndNotTheGame()
    {
        var driver = new ScriptedDriver { Input = new VehicleInput(1f, 0f, 0f, false) };
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Ground(scene, size: 2000f);
            ReferenceVehicles.CreateCar(scene, "Car", new Vector3(0f, 0.05f, 0f)).Driver = driver;
        });
        // 30 rows fit and the 31st throws, leaving about 60 of the 90 frames to run with the
        // telemetry stopped.
        var writer = new FullDiskWriter(linesBeforeFull: 30);
        var telemetry = VehicleTelemetry.Attach(host.Runtime, writer);
        host.RunFrames(90);
        Assert.True(telemetry.Failed);
        Assert.Equal(30, telemetry.Lines);
        Assert.True(host.FindRequired("Car").GetComponent<VehicleController>()!.SpeedKmh > 10f);
    }

    private sealed class FullDiskWriter(int linesBeforeFull) : TextWriter
    {
        private int lines;

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void WriteLine(ReadOnlySpan<char> buffer)
        {
            // Tested before counting, so the count stays at the limit and each later row throws as
            // well.
            if (lines >= linesBeforeFull)
            {
                throw new IOException("No space left on device");
            }
            lines++;
        }

        /// <summary>
        /// Strings are dropped without being counted, so just the lines passed as spans use up the
        /// limit.
        /// </summary>
        public override void WriteLine(string? value)
        {
        }
    }
}
