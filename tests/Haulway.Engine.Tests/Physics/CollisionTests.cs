/*
 * Drops bodies onto ground in small headless scenes and checks who is told of a contact and which
 * pairs or mesh sides let a body through. Each test builds its scene in the callback given to
 * PhysicsScene.Start, runs a few seconds of game time, then looks the objects up by name. Contact
 * tests read the ContactRecorder on each object; the others judge by the height at which the
 * falling body ends up.
 */
using System.Numerics;
using Haulway.Engine.Physics;

namespace Haulway.Engine.Tests.Physics;

public sealed class CollisionTests
{
    [Fact]
    public void CollisionEnterReachesBothSidesAndTheBodyOfAChildCollider()
    {
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Ground(scene).AddComponent<ContactRecorder>();
            var crate = scene.CreateObject("Crate");
            crate.Transform.Position = new Vector3(0f, 3f, 0f);
            crate.AddComponent<RigidBody>().Mass = 50f;
            crate.AddComponent<ContactRecorder>();
            // Mass 0 means this child gets no RigidBody of its own, so its collider acts for the
            // crate's body. That makes two objects on the crate's side that should hear the one
            // contact.
            PhysicsScene.Box(scene, "Crate Side", new Vector3(0f, 3f, 0f), Vector3.One, mass: 0f, parent: crate.Transform)
                .AddComponent<ContactRecorder>();
        });
        host.RunSeconds(3);

        var ground = host.FindRequired("Ground").GetComponent<ContactRecorder>()!;
        var body = host.FindRequired("Crate").GetComponent<ContactRecorder>()!;
        var side = host.FindRequired("Crate Side").GetComponent<ContactRecorder>()!;
        // One contact began: the ground hears the collider's object; the collider and its body hear the ground.
        Assert.Equal(1, ground.Count("collision", "Crate Side"));
        Assert.Equal(1, side.Count("collision", "Ground"));
        Assert.Equal(1, body.Count("collision", "Ground"));
        // The ground must not also get a report naming "Crate", the body's object, for the same
        // contact.
        Assert.Single(ground.Heard);
    }

    [Fact]
    public void DisabledBehaviourHearsNoCollision()
    {
        using var host = PhysicsScene.Start(scene =>
        {
            // Only the recorder is disabled, not the ground's collider, so the crate still has
            // something to land on.
            PhysicsScene.Ground(scene).AddComponent<ContactRecorder>().Enabled = false;
            PhysicsScene.Box(scene, "Crate", new Vector3(0f, 2f, 0f), Vector3.One);
        });
        host.RunSeconds(2);
        Assert.Empty(host.FindRequired("Ground").GetComponent<ContactRecorder>()!.Heard);
    }

    [Theory]
    [InlineData("none", false)]
    [InlineData("bodies", true)]
    [InlineData("layers", true)]
    public void IgnoredPairsPassThroughEachOther(string ignore, bool passes)
    {
        using var host = PhysicsScene.Start(scene =>
        {
            var bottom = PhysicsScene.Box(scene, "Bottom", Vector3.Zero, new Vector3(4f, 1f, 4f));
            // The lower box needs a body because IgnoreCollision takes two of them. Without
            // gravity and with its motion frozen it stays put, so the upper box's height alone
            // gives the result.
            var bottomBody = bottom.GetComponent<RigidBody>()!;
            bottomBody.UseGravity = false;
            bottomBody.Constraints = RigidBodyConstraints.FreezeAll;
            var top = PhysicsScene.Box(scene, "Top", new Vector3(0f, 2f, 0f), Vector3.One);
            var world = PhysicsWorld.For(scene.Runtime);
            if (ignore == "bodies")
            {
                world.IgnoreCollision(bottomBody, top.GetComponent<RigidBody>()!);
            }
            else if (ignore == "layers")
            {
                top.GetComponent<BoxCollider>()!.Layer = 8;
                bottom.GetComponent<BoxCollider>()!.Layer = 9;
                world.IgnoreLayerCollision(8, 9);
            }
        });
        host.RunSeconds(2);
        var y = host.FindRequired("Top").Transform.Position.Y;
        // The lower box's top face is at 0.5 and the upper box is 0.5 from centre to base, so it
        // rests at about 1. Below -2 it has clearly fallen through.
        Assert.Equal(passes, y < -2f);
        if (!passes)
        {
            Assert.InRange(y, 0.9f, 1.1f);
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void MeshGroundIsSolidFromTheSideItFaces(bool flipWinding, bool holds)
    {
        using var host = PhysicsScene.Start(scene =>
        {
            var ground = scene.CreateObject("Mesh Ground");
            // The first triangle runs from (-20, -20) to (-20, 20) to (20, 20) in x and z, and the
            // cross product of its edges points up. Unflipped, the square therefore holds a ball
            // from above; flipped, it faces down and lets the ball through.
            ground.AddComponent<MeshCollider>().SetMesh(
                [new(-20f, 0f, -20f), new(-20f, 0f, 20f), new(20f, 0f, 20f), new(20f, 0f, -20f)],
                [0, 1, 2, 0, 2, 3],
                flipWinding);
            var ball = scene.CreateObject("Ball");
            ball.Transform.Position = new Vector3(1f, 2f, 1f);
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            ball.AddComponent<RigidBody>();
        });
        host.RunSeconds(2);
        var y = host.FindRequired("Ball").Transform.Position.Y;
        // A ball of radius 0.5 resting on y = 0 has its centre at 0.5, so 0.4 leaves room for it
        // to sink in slightly.
        Assert.Equal(holds, y > 0.4f);
    }
}
