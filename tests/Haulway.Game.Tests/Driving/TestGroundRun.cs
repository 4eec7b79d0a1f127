using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.Scenes;
using Haulway.Game.World.TestGround;

namespace Haulway.Game.Tests.Driving;

/// <summary>The test ground in the headless host with its leading vehicle driven by a test's hands.</summary>
internal sealed class TestGroundRun : IDisposable
{
    public TestGroundRun(TestGroundSetup setup)
    {
        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "test-ground", scene => TestGroundScene.Build(scene, setup)));
        Host = new HeadlessHost(new HeadlessHostOptions { Catalog = catalog });
        Host.LoadScene("test-ground");
        Lead = Host.FindRequired(TestGroundScene.NameOf(setup.Lead));
        Trailer = setup.Lead == "rig" ? Host.FindRequired(TestGroundScene.TrailerName) : null;
        Controller = Lead.GetComponent<VehicleController>()!;
        Controller.Driver = Hands;
        // Settle on the suspension before anything is measured.
        Host.RunSeconds(1.0);
    }

    public HeadlessHost Host { get; }

    public GameObject Lead { get; }

    public GameObject? Trailer { get; }

    public VehicleController Controller { get; }

    public ScriptedHands Hands { get; } = new();

    public float Seconds => (float)(Host.Frame * Host.FrameSeconds);

    public Vector3 Position => Lead.Transform.Position;

    /// <summary>True once the vehicle (or its trailer) lies on its side.</summary>
    public bool Tipped => Lead.Transform.Up.Y < 0.5f || (Trailer is { } t && t.Transform.Up.Y < 0.5f);

    /// <summary>Roll in degrees, signed (positive leaning right... whichever way: its size is what matters).</summary>
    public float Roll
    {
        get
        {
            var roll = Controller.RollDegrees;
            return roll > 180f ? roll - 360f : roll;
        }
    }

    /// <summary>Runs frames while <paramref name="each"/> returns true, at most <paramref name="maxSeconds"/>; false if it ran out of time.</summary>
    public bool While(Func<bool> each, double maxSeconds)
    {
        var frames = (int)(maxSeconds / Host.FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (!each())
            {
                return true;
            }
            Host.RunFrame();
            AssertFinite();
        }
        return false;
    }

    public void Hold(double seconds, VehicleInput input)
    {
        Hands.Input = input;
        var frames = (int)Math.Round(seconds / Host.FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            Host.RunFrame();
            AssertFinite();
        }
    }

    /// <summary>Full throttle until <paramref name="kmh"/>; false if it never got there.</summary>
    public bool SpeedUpTo(float kmh, double maxSeconds = 60)
    {
        Hands.Input = new VehicleInput(1f, 0f, 0f, false);
        return While(() => Controller.SpeedKmh < kmh, maxSeconds);
    }

    /// <summary>Throttle that holds a speed with a little proportional control.</summary>
    public float Cruise(float kmh) => Math.Clamp((kmh - Controller.SpeedKmh) * 0.25f, 0f, 1f);

    public void AssertFinite()
    {
        var p = Lead.Transform.Position;
        var v = Controller.Body!.Velocity;
        if (!float.IsFinite(p.X + p.Y + p.Z + v.X + v.Y + v.Z + Controller.EngineRpm))
        {
            throw new InvalidOperationException($"non-finite state at {Seconds:0.00} s: {p} {v}");
        }
    }

    public void Dispose() => Host.Dispose();
}
