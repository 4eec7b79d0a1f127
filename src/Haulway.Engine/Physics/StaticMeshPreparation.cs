using System.Numerics;
using Haulway.Engine.Scenes;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Haulway.Engine.Physics;

/// <summary>
/// Makes the static bodies of a scene's many-shape colliders (triangle meshes, box sets) while the
/// scene is still asleep behind the loading overlay: each one's shapes prepared (a mesh's baked
/// vertices and each triangle's neighbours) on a worker thread in a window, then the bodies and
/// their shapes put into the simulation's tree on the main thread under the loader's budget a
/// frame. Registration at the wake then adopts a ready body instead of building it in the first step.
/// </summary>
/// <remarks>
/// Poses, scales and centres are read on the main thread when the work starts; the worker only
/// reads each collider's own arrays, which nothing changes before the scene wakes.
/// A collider whose mesh, centre, scale or pose changed since (a script's Awake) gets its body
/// built at registration as before; a body nobody adopts leaves the simulation at the first step.
/// </remarks>
internal sealed class StaticMeshPreparation
{
    // Shapes put into the tree between looks at the clock.
    private const int ShapesPerCheck = 256;

    private readonly StaticShapesCollider[] colliders;
    private readonly Vector3[] positions;
    private readonly Quaternion[] rotations;
    private readonly Vector3[] scales;
    private readonly Vector3[] centers;
    private readonly int[] versions;
    private readonly StaticShapeSource?[] sources;
    private readonly StaticBodyAhead?[] bodies;
    private readonly Task? work;
    private int current;
    private int currentAdded;

    private StaticMeshPreparation(List<StaticShapesCollider> found, bool offMainThread)
    {
        colliders = found.ToArray();
        var count = colliders.Length;
        positions = new Vector3[count];
        rotations = new Quaternion[count];
        scales = new Vector3[count];
        centers = new Vector3[count];
        versions = new int[count];
        sources = new StaticShapeSource?[count];
        bodies = new StaticBodyAhead?[count];
        for (var i = 0; i < count; i++)
        {
            var transform = colliders[i].Transform;
            positions[i] = transform.Position;
            rotations[i] = transform.Rotation;
            scales[i] = ColliderShapes.WorldScale(transform);
            centers[i] = colliders[i].Center;
            versions[i] = colliders[i].ShapeVersion;
        }
        if (offMainThread && count > 0)
        {
            work = Task.Run(PrepareShapes);
        }
        else
        {
            PrepareShapes();
        }
    }

    /// <summary>Colliders whose bodies are being made.</summary>
    public int Count => colliders.Length;

    /// <summary>Starts on the many-shape colliders of <paramref name="scene"/>.</summary>
    public static StaticMeshPreparation Start(Scene scene, bool offMainThread)
    {
        var found = new List<StaticShapesCollider>();
        var scratch = new List<StaticShapesCollider>();
        var objects = scene.ObjectList;
        for (var i = 0; i < objects.Count; i++)
        {
            objects[i].GetComponents(scratch);
            for (var k = 0; k < scratch.Count; k++)
            {
                if (scratch[k].ShapeCount > 0)
                {
                    found.Add(scratch[k]);
                }
            }
            scratch.Clear();
        }
        return new StaticMeshPreparation(found, offMainThread);
    }

    /// <summary>
    /// Puts the next bodies and shapes into <paramref name="physics"/> until all are in (true)
    /// or the clock reaches <paramref name="deadline"/> (false: called again next frame). Never
    /// waits for the worker. Some shapes go in on every call that finds them prepared.
    /// </summary>
    public bool Advance(PhysicsWorld physics, long deadline)
    {
        if (work is { IsCompleted: false })
        {
            return false;
        }
        if (work is { IsCompletedSuccessfully: false })
        {
            // A failed build costs nothing but time: registration builds the bodies as before.
            current = colliders.Length;
            return true;
        }
        var world = physics.Jitter;
        while (current < colliders.Length)
        {
            if (sources[current] is not { } source)
            {
                current++;
                continue;
            }
            if (bodies[current] is null)
            {
                var body = world.CreateRigidBody();
                body.Tag = colliders[current];
                body.Position = positions[current].ToJitter();
                body.Orientation = rotations[current].ToJitter();
                body.MotionType = MotionType.Static;
                body.Friction = 0.6f;
                bodies[current] = new StaticBodyAhead(body, positions[current], rotations[current], scales[current], centers[current], versions[current]);
                currentAdded = 0;
            }
            var adding = bodies[current]!.Body;
            while (currentAdded < source.Count)
            {
                var end = Math.Min(source.Count, currentAdded + ShapesPerCheck);
                for (; currentAdded < end; currentAdded++)
                {
                    adding.AddShape(source.Create(currentAdded), MassInertiaUpdateMode.Preserve);
                }
                if (currentAdded < source.Count && System.Diagnostics.Stopwatch.GetTimestamp() >= deadline)
                {
                    return false;
                }
            }
            sources[current] = null;
            current++;
            if (current < colliders.Length && System.Diagnostics.Stopwatch.GetTimestamp() >= deadline)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Hands the finished bodies to their colliders at the wake; the physics drops those not adopted at its next step.</summary>
    public void Apply(PhysicsWorld physics)
    {
        for (var i = 0; i < colliders.Length; i++)
        {
            if (bodies[i] is { } ahead)
            {
                colliders[i].Ahead = ahead;
                physics.Shapes.AwaitAdoption(colliders[i]);
                bodies[i] = null;
            }
        }
    }

    /// <summary>Takes every body made so far out of the simulation (the scene was given up).</summary>
    public void Discard(PhysicsWorld physics)
    {
        for (var i = 0; i < colliders.Length; i++)
        {
            if (bodies[i] is { } ahead)
            {
                physics.Jitter.Remove(ahead.Body);
                bodies[i] = null;
            }
        }
    }

    private void PrepareShapes()
    {
        for (var i = 0; i < colliders.Length; i++)
        {
            sources[i] = colliders[i].Source(scales[i], centers[i]);
        }
    }
}
