using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;

namespace Haulway.Engine.Rendering;

/// <summary>
/// Smooth pictures at any frame rate: the physics moves bodies in fixed steps of 1/60 s, so a
/// frame at 144 Hz or 50 Hz would otherwise show a body moved by zero, one or two steps. Each
/// root body's pose is kept from the last two steps, and for the late work (cameras) and the
/// draw the body is put between them by the part of a step the clock holds; afterwards the true
/// pose goes back exactly, unseen by the physics. The picture runs at most one step (17 ms)
/// behind the simulation.
/// </summary>
/// <remarks>
/// A body moved by anything but the physics since the last step (a teleport, a script setting
/// its pose) is drawn where it is, with no sweep across the jump. Bodies under a parent move
/// with it. Nothing here allocates in a steady frame.
/// </remarks>
public sealed class PoseInterpolator : IFixedStepSystem, IFramePoses
{
    private readonly GameRuntime runtime;
    private readonly Dictionary<RigidBody, Track> tracks = new(ReferenceEqualityComparer.Instance);
    private readonly List<Track> order = new();
    private readonly List<Track> presented = new();
    private long step;

    private PoseInterpolator(GameRuntime runtime)
    {
        this.runtime = runtime;
        runtime.FramePoses = this;
        runtime.GetSystem(_ => new PoseStepWatch(this));
    }

    /// <summary>The runtime's interpolation, made on first use (the physics makes it).</summary>
    public static PoseInterpolator For(GameRuntime runtime) => runtime.GetSystem(static r => new PoseInterpolator(r));

    /// <summary>Records after the physics and every other stepped system has moved the bodies.</summary>
    public int StepOrder => int.MaxValue;

    /// <summary>Bodies drawn between steps in the last frame.</summary>
    public int PresentedLastFrame { get; private set; }

    /// <summary>Turn off to draw the physics poses as they are (for comparison).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Before the physics step: a body whose pose was set since the last record jumps, not sweeps.</summary>
    internal void NoteMovedBodies()
    {
        for (var i = 0; i < order.Count; i++)
        {
            var track = order[i];
            if (track.Body.Transform.Version != track.Version)
            {
                track.Snap = true;
            }
        }
    }

    public void FixedStep(float deltaSeconds)
    {
        if (runtime.TryGetSystem<PhysicsWorld>() is not { } physics)
        {
            return;
        }
        step++;
        var bodies = physics.BodyList;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var transform = body.Transform;
            if (body.Body is null || transform.Parent is not null)
            {
                continue;
            }
            var position = transform.Position;
            var rotation = transform.Rotation;
            if (!tracks.TryGetValue(body, out var track))
            {
                track = new Track(body);
                tracks[body] = track;
                order.Add(track);
                track.Snap = true;
            }
            if (track.Snap)
            {
                track.PreviousPosition = position;
                track.PreviousRotation = rotation;
                track.Snap = false;
            }
            else
            {
                track.PreviousPosition = track.Position;
                track.PreviousRotation = track.Rotation;
            }
            track.Position = position;
            track.Rotation = rotation;
            track.Version = transform.Version;
            track.Step = step;
        }
        if (order.Count != CountCurrent())
        {
            for (var i = order.Count - 1; i >= 0; i--)
            {
                if (order[i].Step != step)
                {
                    tracks.Remove(order[i].Body);
                    order.RemoveAt(i);
                }
            }
        }
    }

    private int CountCurrent()
    {
        var current = 0;
        for (var i = 0; i < order.Count; i++)
        {
            if (order[i].Step == step)
            {
                current++;
            }
        }
        return current;
    }

    public void Present(float stepFraction)
    {
        presented.Clear();
        PresentedLastFrame = 0;
        if (!Enabled)
        {
            return;
        }
        // The picture shows the moment one fraction of a step after the previous step.
        var t = Math.Clamp(stepFraction, 0f, 1f);
        for (var i = 0; i < order.Count; i++)
        {
            var track = order[i];
            var transform = track.Body.Transform;
            if (track.Snap || transform.Version != track.Version || track.Body.IsDestroyed || transform.Parent is not null
                || (track.PreviousPosition == track.Position && track.PreviousRotation == track.Rotation))
            {
                continue;
            }
            track.SavedLocalPosition = transform.LocalPosition;
            track.SavedLocalRotation = transform.LocalRotation;
            transform.SetDrawnPose(
                Vector3.Lerp(track.PreviousPosition, track.Position, t),
                Quaternion.Slerp(track.PreviousRotation, track.Rotation, t));
            presented.Add(track);
        }
        PresentedLastFrame = presented.Count;
    }

    public void Restore()
    {
        for (var i = presented.Count - 1; i >= 0; i--)
        {
            var track = presented[i];
            track.Body.Transform.RestoreLocalPose(track.SavedLocalPosition, track.SavedLocalRotation);
        }
        presented.Clear();
    }

    private sealed class Track(RigidBody body)
    {
        public RigidBody Body { get; } = body;

        public Vector3 PreviousPosition;
        public Quaternion PreviousRotation;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 SavedLocalPosition;
        public Quaternion SavedLocalRotation;
        public int Version;
        public long Step;
        public bool Snap;
    }
}
