using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;
using Haulway.Engine.Platform;
using Haulway.Engine.Scenes;

namespace Haulway.Engine.Tests.Physics;

/// <summary>
/// A deck's static body (a triangle mesh, or a set of boxes) is built before the scene wakes; a
/// script that reshapes the deck in Awake (scale, centre, new shapes) must still collide with the
/// deck it made, not the one built ahead.
/// </summary>
public sealed class StaticMeshPreparationTests
{
    public static TheoryData<string, bool, string, float, bool> Cases => new()
    {
        // deck kind, offThread, what Awake changes, ray distance from y = 5 down to the deck (0: no
        // deck), the body made ahead adopted
        { "mesh", false, "nothing", 4f, true },
        { "mesh", true, "nothing", 4f, true },
        { "mesh", false, "scale", 3f, false },
        { "mesh", true, "scale", 3f, false },
        { "mesh", true, "centre", 3.5f, false },
        { "mesh", false, "mesh", 2f, false },
        { "mesh", true, "mesh", 2f, false },
        { "mesh", true, "moved", 3.5f, false },
        { "mesh", true, "rotated", 0f, false },
        { "mesh", false, "switched off", 0f, false },
        { "mesh", true, "switched off", 0f, false },
        { "boxes", false, "nothing", 4f, true },
        { "boxes", true, "nothing", 4f, true },
        { "boxes", true, "scale", 3f, false },
        { "boxes", true, "centre", 3.5f, false },
        { "boxes", false, "mesh", 2f, false },
        { "boxes", true, "mesh", 2f, false },
        { "boxes", true, "moved", 3.5f, false },
        // A box is solid from both sides: turned over, its other face is the top, at y = 0.
        { "boxes", true, "rotated", 5f, false },
        { "boxes", true, "switched off", 0f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheDeckCollidesWhereItIsWhenTheSceneWakes(string kind, bool offThread, string change, float distance, bool builtAhead)
    {
        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "deck", scene =>
            scene.MakeInSteps([change], item =>
            {
                var deck = scene.CreateObject("Deck");
                if (kind == "mesh")
                {
                    deck.AddComponent<MeshCollider>().SetMesh(Quad(1f), [0, 1, 2, 0, 2, 3]);
                }
                else
                {
                    deck.AddComponent<BoxSetCollider>().SetBoxes(Slab(1f));
                }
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
            Assert.Equal(change == "switched off" ? 0 : 1, physics.Jitter.RigidBodies.Count(b => b.Tag is StaticShapesCollider));
        }
        else
        {
            Assert.True(hitSomething);
            Assert.Equal("Deck", hit.Collider.Name);
            Assert.Equal(distance, hit.Distance, 1e-3f);
            Assert.Equal(1, physics.Jitter.RigidBodies.Count(b => b.Tag is StaticShapesCollider));
        }
        Assert.Equal(builtAhead, host.FindRequired("Deck").GetComponent<StaticShapesCollider>()!.BuiltAhead);
    }

    /// <summary>A 20 m square facing up at height <paramref name="y"/>.</summary>
    private static Vector3[] Quad(float y) => [new(-10f, y, -10f), new(-10f, y, 10f), new(10f, y, 10f), new(10f, y, -10f)];

    /// <summary>A 20 m square slab a metre thick, its top at height <paramref name="y"/>, as two boxes side by side.</summary>
    private static BoxPart[] Slab(float y) => [new(new Vector3(-5f, y - 0.5f, 0f), new Vector3(10f, 1f, 20f)), new(new Vector3(5f, y - 0.5f, 0f), new Vector3(10f, 1f, 20f))];

    private sealed class Reshaper : Behaviour
    {
        public string Change { get; set; } = "nothing";

        protected internal override void Awake()
        {
            var deck = GameObject.GetComponent<StaticShapesCollider>()!;
            switch (Change)
            {
                case "scale":
                    Transform.LocalScale = new Vector3(1f, 2f, 1f);
                    break;
                case "centre":
                    deck.Center = new Vector3(0f, 0.5f, 0f);
                    break;
                case "mesh" when deck is MeshCollider mesh:
                    mesh.SetMesh(Quad(3f), [0, 1, 2, 0, 2, 3]);
                    break;
                case "mesh":
                    ((BoxSetCollider)deck).SetBoxes(Slab(3f));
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
