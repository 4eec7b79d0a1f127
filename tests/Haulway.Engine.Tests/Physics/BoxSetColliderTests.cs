using System.Numerics;
using Haulway.Engine.Physics;

namespace Haulway.Engine.Tests.Physics;

/// <summary>
/// A box set stands for many static boxes on one body: each box is solid where its object's pose,
/// scale and centre put it, the gaps between them are open, and bad boxes are refused whole.
/// </summary>
public sealed class BoxSetColliderTests
{
    /// <summary>Two posts 4 m apart in the object's frame: a thin one at x = −2, 3 m tall, a thick one at x = +2, 1 m tall.</summary>
    private static readonly BoxPart[] Posts =
    [
        new(new Vector3(-2f, 1.5f, 0f), new Vector3(0.2f, 3f, 0.2f)),
        new(new Vector3(2f, 0.5f, 0f), new Vector3(1f, 1f, 1f)),
    ];

    public static TheoryData<string, Vector3, float, Vector3, Vector3, float> Rays => new()
    {
        // the set's pose (yaw in degrees), scale and centre; where a ray from 10 m up comes down, and
        // how far it goes before it strikes (0: nothing)
        { "thin post", Vector3.Zero, 0f, Vector3.One, new Vector3(-2f, 0f, 0f), 7f },
        { "thick post", Vector3.Zero, 0f, Vector3.One, new Vector3(2f, 0f, 0f), 9f },
        { "between them", Vector3.Zero, 0f, Vector3.One, Vector3.Zero, 0f },
        { "beside the thin post", Vector3.Zero, 0f, Vector3.One, new Vector3(-2f, 0f, 0.2f), 0f },
        { "moved", new Vector3(10f, 1f, 5f), 0f, Vector3.One, new Vector3(12f, 0f, 5f), 8f },
        { "turned a quarter", Vector3.Zero, 90f, Vector3.One, new Vector3(0f, 0f, -2f), 9f },
        { "scaled", Vector3.Zero, 0f, new Vector3(2f, 3f, 1f), new Vector3(4f, 0f, 0f), 7f },
        { "scaled, where the post stood", Vector3.Zero, 0f, new Vector3(2f, 3f, 1f), new Vector3(2f, 0f, 0f), 0f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void EachBoxIsSolidWhereItsObjectPutsIt(string what, Vector3 position, float yaw, Vector3 scale, Vector3 at, float distance)
    {
        using var host = PhysicsScene.Start(scene =>
        {
            var posts = scene.CreateObject("Posts");
            posts.Transform.Position = position;
            posts.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            posts.Transform.LocalScale = scale;
            posts.AddComponent<BoxSetCollider>().SetBoxes(Posts);
        });
        host.RunFrames(1);
        var physics = PhysicsScene.World(host);

        var struck = physics.Raycast(at + new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out var hit);

        Assert.True(struck == distance > 0f, what);
        if (struck)
        {
            Assert.Equal("Posts", hit.Collider.Name);
            Assert.Equal(distance, hit.Distance, 1e-3f);
        }
        // One body carries every box, one shape each.
        var body = Assert.Single(physics.Jitter.RigidBodies, b => b.Tag is BoxSetCollider);
        Assert.Equal(Posts.Length, body.Shapes.Count);
    }

    [Fact]
    public void ACrateDroppedOnABoxComesToRestOnItsTopAndOneBesideItFallsPast()
    {
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Ground(scene);
            scene.CreateObject("Posts").AddComponent<BoxSetCollider>().SetBoxes(Posts);
            PhysicsScene.Box(scene, "On", new Vector3(2f, 3f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
            PhysicsScene.Box(scene, "Past", new Vector3(0f, 3f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        });
        host.RunFrames(180);

        // The thick post's top is at y = 1, the ground's at 0; each crate is 0.5 m tall.
        Assert.Equal(1.25f, host.FindRequired("On").Transform.Position.Y, 0.05f);
        Assert.Equal(0.25f, host.FindRequired("Past").Transform.Position.Y, 0.05f);
    }

    public static TheoryData<string, BoxPart> BadBoxes => new()
    {
        { "flat", new BoxPart(Vector3.Zero, new Vector3(1f, 0f, 1f)) },
        { "inside out", new BoxPart(Vector3.Zero, new Vector3(-1f, 1f, 1f)) },
        { "not a number", new BoxPart(Vector3.Zero, new Vector3(float.NaN, 1f, 1f)) },
        { "endless", new BoxPart(Vector3.Zero, new Vector3(1f, float.PositiveInfinity, 1f)) },
        { "nowhere", new BoxPart(new Vector3(float.NaN, 0f, 0f), Vector3.One) },
    };

    [Theory]
    [MemberData(nameof(BadBoxes))]
    public void ABadBoxIsRefusedInOneLineAndTheBoxesSetBeforeStay(string what, BoxPart bad)
    {
        using var host = PhysicsScene.Start(scene => scene.CreateObject("Posts").AddComponent<BoxSetCollider>().SetBoxes(Posts));
        var set = host.FindRequired("Posts").GetComponent<BoxSetCollider>()!;

        var refused = Assert.Throws<ArgumentException>(() => set.SetBoxes([Posts[0], bad]));

        Assert.StartsWith("Box 1 of a box set", refused.Message);
        Assert.DoesNotContain('\n', refused.Message.Split(" (Parameter")[0]);
        Assert.Equal(Posts, set.Boxes);
        host.RunFrames(1);
        Assert.True(PhysicsScene.World(host).Raycast(new Vector3(2f, 10f, 0f), -Vector3.UnitY, 20f, out _), what);
    }
}
