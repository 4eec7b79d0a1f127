/*
 * Checks that bodies are drawn at poses blended between physics steps while game logic keeps
 * seeing the simulated ones. Glide builds a scene with one steadily moving box and a
 * DrawnPoseProbe, which samples the position in Update and again in LateUpdate. The tests run
 * frames at rates that differ from the 60 steps a second of the physics, then compare the two
 * lists, often through FrameSteps. The last test uses a scene of its own to cover a body at rest.
 */
using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;

namespace Haulway.Engine.Tests.Rendering;

public sealed class PoseInterpolationTests
{
    /// <summary>
    /// In units per second; at 60 steps a second the box advances about 0.167 per step.
    /// </summary>
    private const float Speed = 10f;

    /// <summary>A box gliding at a steady speed with nothing to slow it, watched by a probe.</summary>
    private static (HeadlessHost Host, GameObject Box, DrawnPoseProbe Probe) Glide(float frameSeconds, bool interpolate = true)
    {
        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "glide", scene =>
        {
            var box = scene.CreateObject("Box");
            box.Transform.Position = new Vector3(0f, 5f, 0f);
            box.AddComponent<BoxCollider>().Size = Vector3.One;
            var body = box.AddComponent<RigidBody>();
            body.UseGravity = false;
            body.CanSleep = false;
            body.Velocity = new Vector3(Speed, 0f, 0f);
            box.AddComponent<DrawnPoseProbe>();
        }));
        var host = new HeadlessHost(new HeadlessHostOptions { Catalog = catalog, FrameSeconds = frameSeconds });
        // Set before the scene loads, so the chosen mode applies from the first frame. The host is
        // returned undisposed, and callers must dispose it.
        PoseInterpolator.For(host.Runtime).Enabled = interpolate;
        host.LoadScene("glide");
        var box = host.FindRequired("Box");
        return (host, box, box.GetComponent<DrawnPoseProbe>()!);
    }

    /// <summary>
    /// Gives the smallest and largest x movement between neighbouring frames, ignoring the first
    /// positions up to index skip. The list needs at least skip + 2 entries; with fewer, the
    /// starting values come back unchanged.
    /// </summary>
    private static (float Min, float Max) FrameSteps(List<Vector3> positions, int skip)
    {
        var min = float.MaxValue;
        var max = 0f;
        for (var i = skip + 1; i < positions.Count; i++)
        {
            var step = positions[i].X - positions[i - 1].X;
            min = MathF.Min(min, step);
            max = MathF.Max(max, step);
        }
        return (min, max);
    }

    [Theory]
    [InlineData(50)]
    [InlineData(75)]
    [InlineData(120)]
    [InlineData(144)]
    public void DrawnMotionIsEvenAtRatesOtherThanTheStepRate(int hertz)
    {
        var (host, _, probe) = Glide(1f / hertz);
        using (host)
        {
            host.RunFrames(hertz * 2);
            // A quarter of a second is skipped so that start-up frames do not count. At 120 Hz
            // each drawn step should then be about 0.083, where uninterpolated motion would
            // alternate between 0 and 0.167.
            var (min, max) = FrameSteps(probe.Drawn, hertz / 4);
            var expected = Speed / hertz;
            Assert.InRange(min, expected * 0.97f, expected * 1.03f);
            Assert.InRange(max, expected * 0.97f, expected * 1.03f);
        }
    }

    [Theory]
    [InlineData(50)]
    [InlineData(144)]
    public void WithoutInterpolationTheDrawnMotionComesInWholeSteps(int hertz)
    {
        var (host, _, probe) = Glide(1f / hertz, interpolate: false);
        using (host)
        {
            host.RunFrames(hertz * 2);
            var (min, max) = FrameSteps(probe.Drawn, hertz / 4);
            var perStep = Speed / 60f;
            // At 144 Hz most frames show no movement and some a whole step; at 50 Hz one or two steps.
            Assert.True(max >= perStep * 0.99f, $"largest frame step {max:0.000} m");
            // The spread is one whole step at both rates: from 0 to 0.167 at 144 Hz, and from
            // 0.167 to 0.333 at 50 Hz, where a frame covers 1.2 steps on average.
            Assert.True(max - min >= perStep * 0.99f, $"frame steps range only {min:0.000}–{max:0.000} m");
        }
    }

    [Fact]
    public void GameLogicSeesThePhysicsPosesAndTheyMatchARunWithoutInterpolation()
    {
        var (smooth, smoothBox, smoothProbe) = Glide(1f / 144f);
        var (plain, plainBox, plainProbe) = Glide(1f / 144f, interpolate: false);
        using (smooth)
        using (plain)
        {
            smooth.RunFrames(300);
            plain.RunFrames(300);
            // The lists are compared without tolerance, so a blended pose still in the transform
            // when Update runs, or fed back into the simulation, would fail here.
            Assert.Equal(plainProbe.Logic, smoothProbe.Logic);
            Assert.Equal(plainBox.Transform.Position, smoothBox.Transform.Position);
            // Between steps the drawn pose trails the simulation by less than one step.
            var last = smoothProbe.Drawn[^1].X;
            // The lower bound of 0 also forbids drawing the box ahead of its simulated place.
            Assert.InRange(smoothBox.Transform.Position.X - last, 0f, Speed / 60f + 1e-4f);
        }
    }

    [Fact]
    public void ABodyPutSomewhereByHandIsDrawnThereWithoutASweep()
    {
        var (host, box, probe) = Glide(1f / 144f);
        using (host)
        {
            host.RunFrames(100);
            var target = new Vector3(-200f, 5f, 0f);
            // After 100 frames the box is near x = 7, so any blend with the old place would land
            // well to the right of -199. Its own motion adds only about 0.4 in six frames, and
            // those frames span more than two steps, enough to expose a late sweep.
            box.Transform.Position = target;
            for (var frame = 0; frame < 6; frame++)
            {
                host.RunFrame();
                var drawn = probe.Drawn[^1];
                Assert.True(drawn.X < -199f, $"frame {frame}: drawn at x = {drawn.X:0.0}, swept from the old place");
            }
        }
    }

    [Fact]
    public void ASleepingBodyStaysAsleepAndIsLeftAlone()
    {
        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "rest", scene =>
        {
            var ground = scene.CreateObject("Ground");
            var slab = ground.AddComponent<BoxCollider>();
            slab.Size = new Vector3(50f, 2f, 50f);
            // Puts the slab's top at y = 0, so the unit box starts exactly at rest height.
            slab.Center = new Vector3(0f, -1f, 0f);
            var box = scene.CreateObject("Box");
            box.Transform.Position = new Vector3(0f, 0.5f, 0f);
            box.AddComponent<BoxCollider>().Size = Vector3.One;
            box.AddComponent<RigidBody>();
        }));
        using var host = new HeadlessHost(new HeadlessHostOptions { Catalog = catalog, FrameSeconds = 1f / 144f });
        host.LoadScene("rest");
        host.RunSeconds(6);
        var body = host.FindRequired("Box").GetComponent<RigidBody>()!;
        Assert.True(body.IsSleeping, "the resting box never fell asleep");
        host.RunFrames(60);
        Assert.True(body.IsSleeping, "drawing woke the box");
        // The sleeping box is the only body in the scene, so the interpolator must have posed
        // nothing in the last frame.
        Assert.Equal(0, PoseInterpolator.For(host.Runtime).PresentedLastFrame);
    }
}
