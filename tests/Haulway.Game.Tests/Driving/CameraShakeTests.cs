/*
 * Runs a headless proving ground and checks when the chase camera's shake starts, how it ends and
 * that the option governs it. Each test builds its run through Run or directly, advances it by
 * seconds or single frames, and reads the camera's transform through Eye and its shake level
 * through Shake. Throw supplies the hit. Paired runs must be stepped by equal amounts and hit at
 * the same frame, or their poses stop being comparable.
 */
using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Game.Cameras;
using Haulway.Game.Options;
using Haulway.Game.Tests.World;
using Haulway.Game.World.ProvingGround;

namespace Haulway.Game.Tests.Driving;

/// <summary>
/// The camera's shake, watched in two proving-ground runs side by side that differ only in the
/// option: what the truck goes through is the same in both, so any difference in the camera is
/// the shake alone.
/// </summary>
public sealed class CameraShakeTests
{
    [Theory]
    [InlineData(CameraView.Chase)]
    [InlineData(CameraView.Cab)]
    public void AHitShakesTheCameraOffItsPathWithTheOptionOnAndNotAtAllWithItOff(CameraView view)
    {
        using var on = Run(view, shake: true);
        using var off = Run(view, shake: false);
        on.Host.RunSeconds(2);
        off.Host.RunSeconds(2);
        // Equal poses here mean that any gap measured later comes from the hit, not from how the
        // runs started.
        AssertSamePose(on, off, "before the hit");

        Throw(on);
        Throw(off);
        var widest = 0f;
        for (var frame = 0; frame < 30; frame++)
        {
            on.Host.RunFrame();
            off.Host.RunFrame();
            // Keeps the peak over the 30 frames, since a shaking camera can pass close to its
            // unshaken path on any single frame.
            widest = MathF.Max(widest, Vector3.Distance(Eye(on).Position, Eye(off).Position));
            Assert.Equal(0f, Shake(off).Level);
        }
        Assert.True(widest > 0.02f, $"the hit moved the camera only {widest:0.000} m off its path");

        // The shake dies away once the truck stops rocking and leaves the camera on the path it would have had.
        on.Host.RunSeconds(2.5);
        off.Host.RunSeconds(2.5);
        Assert.Equal(0f, Shake(on).Level);
        AssertSamePose(on, off, "after the shake died away");
    }

    [Fact]
    public void SteadyDrivingOnASmoothRoadShakesNothing()
    {
        using var run = new ProvingGroundRun(new ProvingGroundSetup { Autopilot = true, WithTrailer = false, Route = "circuit", CruiseSpeed = 12f });
        run.Host.RunSeconds(4);
        // Without this check a truck that never got moving would pass the loop below.
        Assert.True(run.Controller.SpeedKmh > 25f, $"the autopilot reached only {run.Controller.SpeedKmh:0} km/h");
        for (var frame = 0; frame < 6 * 60; frame++)
        {
            run.Host.RunFrame();
            Assert.True(Shake(run).Level == 0f, $"frame {frame}: the camera shook ({Shake(run).Level:0.000}) at {run.Controller.SpeedKmh:0} km/h");
        }
    }

    [Fact]
    public void TurningTheOptionOffStopsAShakeAtOnce()
    {
        using var run = Run(CameraView.Chase, shake: true);
        run.Host.RunSeconds(2);
        Throw(run);
        // Stops on the first frame with any shake, so the level checked next is the one at onset,
        // before it can decay.
        for (var frame = 0; frame < 30 && Shake(run).Level == 0f; frame++)
        {
            run.Host.RunFrame();
        }
        Assert.True(Shake(run).Level > 0.2f, "the hit did not shake the camera");

        PlayerOptions.For(run.Host.Runtime).Set(GameOptions.CameraShake, 0);
        // The option is changed between frames, so one frame must run before the level is read.
        run.Host.RunFrame();
        Assert.Equal(0f, Shake(run).Level);
    }

    private static ProvingGroundRun Run(CameraView view, bool shake)
    {
        var run = new ProvingGroundRun(ProvingGroundSetup.Default with { WithTrailer = false });
        PlayerOptions.For(run.Host.Runtime).Set(GameOptions.CameraShake, shake ? 1 : 0);
        run.Host.FindRequired("Main Camera").GetComponent<ChaseCamera>()!.View = view;
        return run;
    }

    /// <summary>A heavy block flung at the standing truck's side, level with its cab.</summary>
    private static void Throw(ProvingGroundRun run)
    {
        var truck = run.Lead.Transform;
        var block = run.Host.Runtime.ActiveScene.CreateObject("Thrown Block");
        // The block's near face starts 3.5 m from the truck's centreline, which at 14 m/s is 0.25
        // s away, so the hit falls early in the callers' frame loops.
        block.Transform.Position = truck.TransformPoint(new Vector3(4f, 1.8f, 2.5f));
        block.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        var body = block.AddComponent<RigidBody>();
        body.Mass = 4000f;
        body.Velocity = -truck.Right * 14f;
    }

    private static Engine.Scenes.Transform Eye(ProvingGroundRun run) => run.Host.FindRequired("Main Camera").Transform;

    private static CameraShake Shake(ProvingGroundRun run) => run.Host.FindRequired("Main Camera").GetComponent<ChaseCamera>()!.Shake;

    private static void AssertSamePose(ProvingGroundRun a, ProvingGroundRun b, string when)
    {
        var apart = Vector3.Distance(Eye(a).Position, Eye(b).Position);
        Assert.True(apart < 1e-3f, $"{when} the two cameras stood {apart:0.0000} m apart");
        // A quaternion and its negative are the same rotation, hence the absolute value; 0.99999
        // allows about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(Eye(a).Rotation, Eye(b).Rotation)) > 0.99999f, $"{when} the two cameras looked different ways");
    }
}
