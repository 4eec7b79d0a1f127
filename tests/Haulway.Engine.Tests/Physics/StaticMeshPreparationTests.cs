using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;
using Haulway.Engine.Platform;
using Haulway.Engine.Scenes;

namespace Haulway.Engine.Tests.Physics;

/// <summary>
/// A deck's triangle mesh is built before the scene wakes; a script that reshapes the deck in
/// Awake (scale, centre, a new mesh) must still collide with the deck it made, not the one built ahead.
/// </summary>
public sealed class StaticMeshPreparationTests
{
    public static TheoryData<bool, string, float, bool> Cases => new()
    {
        // offThread, what Awake changes, ray distance from y = 5 down to the deck (0: no deck),
        // the body made ahead adopted
        { false, "nothing", 4f, true },
        { true, "nothing", 4f, true },
        { false, "scale", 3f, false },
        { true, "scale", 3f, false },
        { true, "centre", 3.5f, false },
        { false, "mesh", 2f, false },
        { true, "mesh", 2f, false },
        { true, "moved", 3.5f, false },
        { true, "rotated", 0f, false },
        { false, "switched off", 0f, false },
        { true, "switched off", 0f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheDeckCollidesWhereItIsWhenTheSceneWakes(bool offThread, string change, float distance, bool builtAhead)
    {
        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "deck", scene =>
            scene.MakeInSteps([change], item =>
            {
                var deck = scene.CreateObject("Deck");
                deck.AddComponent<MeshCollider>().SetMesh(Quad(1f), [0, 1, 2, 0, 2, 3]);
                deck.AddComponent<Reshaper>().Change = item;
            })));
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            Catalog = catalog,
            Log = new DebugLog(),
            PrepareOffMainThread = offThread,
        });
        host.LoadScene("deck");
        // The worker runs in real time while headless frames take microseconds: wait by the clock.
        var giveUp = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < giveUp && (host.Runtime.LoadingScene is not null || host.Runtime.BuildingScene is not null || host.Runtime.ActiveScene.Name != "deck"))
        {
            host.RunFrames(1);
        }
        host.RunFrames(2);

        var physics = PhysicsScene.World(host);
        var hitSomething = physics.Raycast(new Vector3(2f, 5f, 3f), -Vector3.UnitY, 10f, out var hit);
        if (distance == 0f)
        {
            // A deck switched off or turned over (one-sided triangles facing down) is not hit, and no
            // body made ahead lingers in the simulation.
            Assert.False(hitSomething);
            Assert.Equal(change == "switched off" ? 0 : 1, physics.Jitter.RigidBodies.Count(b => b.Tag is MeshCollider));
        }
        else
        {
            Assert.True(hitSomething);
            Assert.Equal("Deck", hit.Collider.Name);
            Assert.Equal(distance, hit.Distance, 1e-3f);
            Assert.Equal(1, physics.Jitter.RigidBodies.Count(b => b.Tag is MeshCollider));
        }
        Assert.Equal(builtAhead, host.FindRequired("Deck").GetComponent<MeshCollider>()!.BuiltAhead);
    }

    /// <summary>A 20 m square facing up at height <paramref name="y"/>.</summary>
    private static Vector3[] Quad(float y) => [new(-10f, y, -10f), new(-10f, y, 10f), new(10f, y, 10f), new(10f, y, -10f)];

    private sealed class Reshaper : Behaviour
    {
        public string Change { get; set; } = "nothing";

        protected internal override void Awake()
        {
            var deck = GameObject.GetComponent<MeshCollider>()!;
            switch (Change)
            {
                case "scale":
                    Transform.LocalScale = new Vector3(1f, 2f, 1f);
                    break;
                case "centre":
                    deck.Center = new Vector3(0f, 0.5f, 0f);
                    break;
                case "mesh":
                    deck.SetMesh(Quad(3f), [0, 1, 2, 0, 2, 3]);
                    break;
                case "moved":
                    Transform.Position = new Vector3(0f, 0.5f, 0f);
                    break;
                case "rotated":
                    Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
                    break;
                case "switched off":
                    deck.Enabled = false;
                    break;
            }
        }
    }
}
