/*
 * Checks that the simulated world keeps up with scene objects whose bodies and colliders are
 * switched off, switched on or moved while it runs. A test fills a scene in the callback given to
 * PhysicsScene.Start, runs the host until things settle, changes objects found by name, and runs
 * it again. The result is read from resting heights, ray hits and the body count, so a stale entry
 * shows up as a wrong height, a wrong name or a wrong count.
 */
using System.Numerics;
using Haulway.Engine.Physics;

namespace Haulway.Engine.Tests.Physics;

public sealed class RegistrationTests
{
    [Fact]
    public void BodiesAndStaticsSwitchedOffAndOnInAnyOrderKeepTheWorldTrue()
    {
        const int count = 40;
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Ground(scene);
            for (var i = 0; i < count; i++)
            {
                PhysicsScene.Box(scene, "Crate " + i, new Vector3(i * 3f, 4f, 0f), Vector3.One);
                PhysicsScene.Box(scene, "Post " + i, new Vector3(i * 3f, 1f, 20f), new Vector3(1f, 2f, 1f), mass: 0f);
            }
        });
        var physics = PhysicsScene.World(host);
        host.RunFrames(2);
        Assert.Equal(count, physics.BodyCount);

        // Off in a scrambled order (every removal moves another entry into the gap), some back on.
        var off = new HashSet<int>();
        for (var k = 0; k < count; k++)
        {
            // Since 17 and 40 share no factor, k * 17 % 40 visits each index once, in the order 0,
            // 17, 34, 11, 28 and so on. The 14 multiples of 3 are left on, which puts 26 crates
            // and posts in the off set.
            var i = k * 17 % count;
            if (i % 3 != 0)
            {
                host.FindRequired("Crate " + i).GetComponent<RigidBody>()!.Enabled = false;
                host.FindRequired("Post " + i).GetComponent<BoxCollider>()!.Enabled = false;
                off.Add(i);
            }
        }
        // None of these three is a multiple of 3, so all were switched off above; the set shrinks
        // from 26 to 23.
        foreach (var i in new[] { 4, 11, 25 })
        {
            host.FindRequired("Crate " + i).GetComponent<RigidBody>()!.Enabled = true;
            host.FindRequired("Post " + i).GetComponent<BoxCollider>()!.Enabled = true;
            off.Remove(i);
        }
        host.RunSeconds(2);

        // With 23 still off, 17 bodies must remain.
        Assert.Equal(count - off.Count, physics.BodyCount);
        for (var i = 0; i < count; i++)
        {
            var falling = host.FindRequired("Crate " + i).Transform.Position.Y;
            // A post is 2 m tall around y = 1, so this ray meets its top if it is on and reaches
            // the ground through the gap if it is off.
            var postHit = physics.Raycast(new Vector3(i * 3f, 10f, 20f), -Vector3.UnitY, 20f, out var hit);
            if (off.Contains(i))
            {
                // A switched-off body stays where it was; its crate collider is now static there.
                Assert.Equal(4f, falling, 0.05f);
                Assert.True(postHit);
                Assert.Equal("Ground", hit.Collider.Name);
            }
            else
            {
                Assert.InRange(falling, 0.45f, 0.55f);
                Assert.Equal("Post " + i, hit.Collider.Name);
            }
        }
    }

    [Fact]
    public void ManySmallStaticMeshesEachStopWhatFallsOnThem()
    {
        const int count = 300;
        using var host = PhysicsScene.Start(scene =>
        {
            var holder = scene.CreateObject("Kerbs");
            for (var i = 0; i < count; i++)
            {
                var kerb = scene.CreateObject("Kerb " + i, holder.Transform);
                // The remainder picks one of 20 columns and the integer division one of 15 rows, 4
                // m apart. Kerb 299 lands at (76, 0, 56), under the crate "Last", and kerb 150 at
                // (40, 0, 28), where the rays below are aimed.
                kerb.Transform.Position = new Vector3(i % 20 * 4f, 0f, i / 20 * 4f);
                Vector3[] vertices = [new(-1f, 0f, -1f), new(-1f, 0f, 1f), new(1f, 0f, 1f), new(1f, 0f, -1f)];
                kerb.AddComponent<MeshCollider>().SetMesh(vertices, [0, 1, 2, 0, 2, 3]);
            }
            PhysicsScene.Box(scene, "First", new Vector3(0f, 2f, 0f), Vector3.One);
            PhysicsScene.Box(scene, "Last", new Vector3(19 * 4f, 2f, 14 * 4f), Vector3.One);
        });
        host.RunSeconds(2);
        Assert.InRange(host.FindRequired("First").Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(host.FindRequired("Last").Transform.Position.Y, 0.45f, 0.55f);

        // The offset of 0.3 and 0.6 from kerb 150's centre keeps the ray inside the 2 m square and
        // off the diagonal its two triangles share.
        Assert.True(PhysicsScene.World(host).Raycast(new Vector3(40.3f, 5f, 28.6f), -Vector3.UnitY, 10f, out var before));
        Assert.Equal(5f, before.Distance, 1e-3f);
        // A kerb moved by a script takes its collider along; one switched off lets its crate fall.
        host.FindRequired("Kerb 150").Transform.Position += new Vector3(0f, 1f, 0f);
        host.FindRequired("Kerb 0").GetComponent<MeshCollider>()!.Enabled = false;
        host.RunSeconds(1);
        Assert.True(host.FindRequired("First").Transform.Position.Y < -1f);
        Assert.True(PhysicsScene.World(host).Raycast(new Vector3(40.3f, 5f, 28.6f), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal("Kerb 150", hit.Collider.Name);
        Assert.Equal(4f, hit.Distance, 1e-3f);
    }

    [Theory]
    [InlineData("Platform")]
    [InlineData("Stand")]
    public void SceneryLongAtRestStillTakesItsColliderWhenItOrItsParentIsMoved(string moved)
    {
        // Resting scenery is not looked at each step; a move of its own or of a parent must still reach the simulation.
        using var host = PhysicsScene.Start(scene =>
        {
            var stand = scene.CreateObject("Stand");
            // The platform's top is at y = 0.5, so the 1 m crate comes to rest with its centre
            // near 1.
            PhysicsScene.Box(scene, "Platform", Vector3.Zero, new Vector3(4f, 1f, 4f), mass: 0f, parent: stand.Transform);
            PhysicsScene.Box(scene, "Crate", new Vector3(0f, 1.5f, 0f), Vector3.One);
        });
        host.RunSeconds(3);
        var crate = host.FindRequired("Crate");
        Assert.InRange(crate.Transform.Position.Y, 0.95f, 1.05f);

        host.FindRequired(moved).Transform.Position += new Vector3(10f, 0f, 0f);
        host.RunSeconds(1);
        // The crate, asleep by now, is woken and falls; rays find the platform where it now stands.
        Assert.True(crate.Transform.Position.Y < -1f);
        // The ray ends at y = -1. In one second the crate falls nearly 5 m, to about y = -3.9, so
        // it is out of reach and a hit could come only from a platform left at its old place.
        Assert.False(PhysicsScene.World(host).Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 6f, out _));
        Assert.True(PhysicsScene.World(host).Raycast(new Vector3(10f, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal("Platform", hit.Collider.Name);
    }
}
