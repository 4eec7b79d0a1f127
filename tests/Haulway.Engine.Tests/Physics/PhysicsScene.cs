/*
 * Builds the headless game that the physics tests share: one scene, loaded before Start returns,
 * with ground, boxes and trigger volumes added through the helpers. A test passes its set-up as a
 * callback, then drives the returned host and reaches the physics through World. The helpers can
 * also be called later, on the running scene.
 */
using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;

namespace Haulway.Engine.Tests.Physics;

/// <summary>A one-scene headless game built by the test, with helpers for the usual pieces.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// The caller owns the host and must dispose it.
    /// </summary>
    public static HeadlessHost Start(Action<Scene> build)
    {
        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "physics", build));
        var host = new HeadlessHost(new HeadlessHostOptions { Catalog = catalog });
        host.LoadScene("physics");
        return host;
    }

    public static PhysicsWorld World(HeadlessHost host) => PhysicsWorld.For(host.Runtime);

    /// <summary>A static slab whose top face is at y = 0 (tilted about x by <paramref name="slopeDegrees"/>).</summary>
    public static GameObject Ground(Scene scene, float size = 600f, float slopeDegrees = 0f)
    {
        var ground = scene.CreateObject("Ground");
        ground.Transform.LocalEulerAngles = new Vector3(-slopeDegrees, 0f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 2f, size);
        // Lowering the box inside its object, not the object itself, keeps the pivot on the top
        // face, so a tilted ground still passes through the origin.
        box.Center = new Vector3(0f, -1f, 0f);
        return ground;
    }

    /// <summary>
    /// With a mass of 0 or less no RigidBody is added: the box is static or, under a parent that
    /// has a body, one more collider of that body.
    /// </summary>
    public static GameObject Box(Scene scene, string name, Vector3 position, Vector3 size, float mass = 1f, Transform? parent = null)
    {
        var box = scene.CreateObject(name, parent);
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>().Size = size;
        if (mass > 0f)
        {
            box.AddComponent<RigidBody>().Mass = mass;
        }
        return box;
    }

    public static GameObject Trigger(Scene scene, string name, Vector3 position, Vector3 size)
    {
        var volume = scene.CreateObject(name);
        volume.Transform.Position = position;
        var box = volume.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        // The recorder comes with the volume, so a test can read what entered it without further
        // set-up.
        volume.AddComponent<ContactRecorder>();
        return volume;
    }
}
