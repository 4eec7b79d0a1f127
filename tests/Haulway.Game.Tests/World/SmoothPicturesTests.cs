using Haulway.Engine.Rendering;
using Haulway.Game.World.ProvingGround;

namespace Haulway.Game.Tests.World;

public sealed class SmoothPicturesTests
{
    private const int Hertz = 144;

    /// <summary>The truck and trailer cruising on the autopilot, watched for one second at 144 frames a second.</summary>
    private static (float[] Moves, float[] Shakes, float Speed) Watch(bool interpolate)
    {
        using var run = new ProvingGroundRun(ProvingGroundSetup.Default with { Autopilot = true, CruiseSpeed = 12f }, 1f / Hertz);
        PoseInterpolator.For(run.Host.Runtime).Enabled = interpolate;
        run.Host.RunSeconds(14);
        var probe = run.Lead.AddComponent<DrawnPoseProbe>();
        probe.Camera = run.Host.FindRequired("Main Camera").Transform;
        run.Host.RunFrames(Hertz + 2);
        var moves = new float[Hertz];
        var shakes = new float[Hertz];
        for (var i = 0; i < Hertz; i++)
        {
            moves[i] = (probe.Drawn[i + 1] - probe.Drawn[i]).Length();
            // How much the truck's drift against the camera, and the camera's own movement (the
            // world's in the picture), change from one frame to the next: near zero for a smooth
            // picture however the camera swings.
            var truck = (probe.FromCamera[i + 2] - 2f * probe.FromCamera[i + 1] + probe.FromCamera[i]).Length();
            var world = (probe.CameraAt[i + 2] - 2f * probe.CameraAt[i + 1] + probe.CameraAt[i]).Length();
            shakes[i] = MathF.Max(truck, world);
        }
        return (moves, shakes, run.Controller.SpeedKmh / 3.6f);
    }

    [Fact]
    public void AtACruisingSpeedEachFrameMovesTheTruckAlikeAndThePictureGlides()
    {
        var (moves, shakes, speed) = Watch(interpolate: true);
        Assert.True(speed > 6f, $"the truck cruised at only {speed:0.0} m/s");
        var expected = moves.Average();
        Assert.InRange(expected, speed / Hertz * 0.8f, speed / Hertz * 1.2f);
        Assert.InRange(moves.Min(), expected * 0.85f, expected * 1.15f);
        Assert.InRange(moves.Max(), expected * 0.85f, expected * 1.15f);
        // Against the camera the truck drifts only as the spring gives, and the camera glides: no stepping.
        Assert.True(shakes.Max() < 0.005f, $"the picture jerks by up to {shakes.Max() * 100f:0.0} cm from frame to frame");
    }

    [Fact]
    public void WithoutInterpolationTheTruckMovesInWholePhysicsSteps()
    {
        var (moves, shakes, speed) = Watch(interpolate: false);
        var step = speed / 60f;
        // Most frames show no movement, some a whole step of 1/60 s.
        Assert.True(moves.Count(move => move < step * 0.1f) > Hertz / 3, "the truck moved in most frames");
        Assert.True(moves.Max() > step * 0.9f);
        Assert.True(shakes.Max() > 0.05f, $"the picture jerked by only {shakes.Max() * 100f:0.0} cm from frame to frame");
    }
}
