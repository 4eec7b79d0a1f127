/*
 * Checks the world's raycast, and the cheaper questions that BodyBoxes answers, against small
 * scenes whose results can be worked out by hand. A test places its colliders in the start
 * callback, looks them up by name afterwards and casts without running a frame itself, so the
 * answers describe the scene as it stands at that moment. BodyBoxes has to be filled by Gather
 * before MayStrike or RaycastBody is asked. Its answers are held against those of the full cast,
 * which serves as the reference.
 */
using System.Numerics;
using Haulway.Engine.Physics;

namespace Haulway.Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// The cast reaches 10 m and the obstacle's near face lies at the given distance, so 8 m is
    /// struck and 12 m is not.
    /// </summary>
    [Theory]
    [InlineData(8f, true)]
    [InlineData(12f, false)]
    public void TenMetreRayFromInsideItsOwnColliderSeesOnlyObstaclesWithinReach(float obstacleDistance, bool hits)
    {
        using var host = PhysicsScene.Start(scene =>
        {
            // The probing car has a collider around the ray's origin, which the ray must not strike.
            var car = PhysicsScene.Box(scene, "Probe Car", Vector3.Zero, new Vector3(2f, 1.5f, 4f), mass: 0f);
            // The 30° turn takes the forward direction off the world axes, so a ray that ignored
            // the car's rotation would miss its mark.
            car.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
            var ahead = Vector3.Transform(Vector3.UnitZ, car.Transform.Rotation);
            // The cube is 1 m deep, so its centre goes half a metre beyond the wanted distance:
            // for 8 m the centre is at 8.5 m and the near face at 8 m.
            var obstacle = PhysicsScene.Box(scene, "Obstacle", ahead * (obstacleDistance + 0.5f), Vector3.One, mass: 0f);
            // Turned like the car, the obstacle shows the ray a square face; the check on the
            // normal below relies on that.
            obstacle.Transform.Rotation = car.Transform.Rotation;
        });
        var world = PhysicsScene.World(host);
        var car = host.FindRequired("Probe Car").Transform;

        // No body is passed to be ignored, although the ray starts at the middle of the car's own
        // collider.
        var struck = world.Raycast(car.Position, car.Forward, 10f, out var hit);

        Assert.Equal(hits, struck);
        if (hits)
        {
            Assert.Equal("Obstacle", hit.Collider.Name);
            Assert.Equal(obstacleDistance, hit.Distance, 0.01f);
            Assert.Equal(car.Position + car.Forward * obstacleDistance, hit.Point, new Vector3Comparer(0.01f));
            // A dot product under -0.99 lets the normal stray about 8° from facing straight back
            // along the ray.
            Assert.True(Vector3.Dot(hit.Normal, car.Forward) < -0.99f);
        }
    }

    /// <summary>
    /// The car is 2 m wide and centred on x = 0, so its side is at x = 1 and a ray at x = 1.6
    /// passes 0.6 m clear of it.
    /// </summary>
    [Theory]
    // A car body 10 m ahead on the ray, 1 m long: struck within reach, missed short of it or beside it.
    [InlineData("ahead", 0f, 20f, false, false, false, true)]
    [InlineData("short of it", 0f, 9f, false, false, false, false)]
    [InlineData("beside it", 1.6f, 20f, false, false, false, false)]
    [InlineData("its own body", 0f, 20f, true, false, false, false)]
    [InlineData("a trigger, unseen", 0f, 20f, false, true, false, false)]
    [InlineData("a trigger, seen", 0f, 20f, false, true, true, true)]
    public void TheCheapBodyCheckIsFalseOnlyWhereNoCastCouldStrikeABody(string what, float sideways, float reach, bool ignoreIt, bool trigger, bool hitTriggers, bool mayStrike)
    {
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Ground(scene);
            // A static wall past the car: what a probe that heeds only bodies can skip.
            PhysicsScene.Box(scene, "Wall", new Vector3(0f, 1f, 30f), new Vector3(10f, 4f, 1f), mass: 0f);
            // With its centre at z = 10.5 and a depth of 1 m, the car's near face is at z = 10: a
            // reach of 20 m gets there and one of 9 m ends a metre short.
            var car = PhysicsScene.Box(scene, "Car", new Vector3(0f, 1f, 10.5f), new Vector3(2f, 1.5f, 1f));
            car.GetComponent<RigidBody>()!.UseGravity = false;
            car.GetComponent<BoxCollider>()!.IsTrigger = trigger;
        });
        var world = PhysicsScene.World(host);
        var car = host.FindRequired("Car").GetComponent<RigidBody>()!;
        var origin = new Vector3(sideways, 1f, 0f);
        var ignore = ignoreIt ? car : null;

        var may = world.RayMayStrikeBody(origin, Vector3.UnitZ, reach, hitTriggers, ignoreBody: ignore);
        // A hit on a collider without a rigid body counts as no strike here, because the two
        // cheaper checks speak of bodies alone.
        var struck = world.Raycast(origin, Vector3.UnitZ, reach, out var hit, hitTriggers, ignoreBody: ignore) && hit.RigidBody is not null;
        // The same answer from boxes gathered once over a region round the ray, as a car's probes use them.
        var near = new BodyBoxes();
        // The region is wider than the ray on purpose. With a reach of 9 m it extends to z = 11
        // and overlaps the car at z = 10, and from x = 1.6 it begins at x = -0.4, inside the car's
        // width. In both cases MayStrike has to turn the car down by the ray itself, not by its
        // absence from the region.
        near.Gather(world, origin - new Vector3(2f), origin + new Vector3(2f, 2f, reach + 2f), hitTriggers, ignoreBody: ignore);
        var mayAmong = near.MayStrike(origin, Vector3.UnitZ, reach);
        var castAmong = near.RaycastBody(world, origin, Vector3.UnitZ, reach, out var hitAmong);

        Assert.True(may == mayStrike, what);
        Assert.True(mayAmong == mayStrike, what + ", among the gathered boxes");
        // Never false where the cast itself strikes the body.
        Assert.Equal(mayStrike, struck);
        Assert.True(castAmong == struck, what + ", cast among the gathered bodies");
        if (struck)
        {
            Assert.Equal(hit, hitAmong);
        }
    }

    /// <summary>
    /// The car's near face is at 10 m. A wall at 6 m is struck first, one at 14 m stands behind the
    /// car, a reach of 10.2 m only just gets to the car and one of 9 m gets to neither.
    /// </summary>
    [Theory]
    // A car 10 m ahead and a static wall at some distance: the wall in front hides the car.
    [InlineData(6f, 20f, false)]
    [InlineData(14f, 20f, true)]
    [InlineData(14f, 10.2f, true)]
    [InlineData(14f, 9f, false)]
    public void ABodyCastStrikesTheBodyOnlyWhereTheWholeWorldsCastStrikesItFirst(float wallDistance, float reach, bool strikesCar)
    {
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Ground(scene);
            // Half the wall's 1 m thickness is added so that its near face, not its centre, lies
            // at the given distance.
            PhysicsScene.Box(scene, "Wall", new Vector3(0f, 1f, wallDistance + 0.5f), new Vector3(10f, 4f, 1f), mass: 0f);
            var car = PhysicsScene.Box(scene, "Car", new Vector3(0f, 1f, 10.5f), new Vector3(2f, 1.5f, 1f));
            car.GetComponent<RigidBody>()!.UseGravity = false;
        });
        var world = PhysicsScene.World(host);
        // Slanted a little, so the ray meets the car's face at a distance no round number gives.
        var origin = new Vector3(0.3f, 1.2f, 0f);
        // At z = 10 this ray has moved to about x = 0.1, y = 1.3, well inside the car's face,
        // after some 10.0025 m, which the 10.2 m reach still covers.
        var direction = Vector3.Normalize(new Vector3(-0.02f, 0.01f, 1f));
        var near = new BodyBoxes();
        near.Gather(world, origin - new Vector3(3f), origin + new Vector3(3f, 3f, reach + 3f));

        var castAmong = near.RaycastBody(world, origin, direction, reach, out var hitAmong);
        var struck = world.Raycast(origin, direction, reach, out var hit);

        Assert.Equal(strikesCar, castAmong);
        // With the wall at 6 m the full cast does strike something, but a collider without a body,
        // so both sides of the comparison are false.
        Assert.Equal(strikesCar, struck && hit.RigidBody is not null);
        if (strikesCar)
        {
            // The very same hit, to the bit: probes that use it repeat frame for frame.
            Assert.Equal(hit, hitAmong);
            Assert.Equal("Car", hitAmong.Collider.Name);
        }
    }

    [Fact]
    public void GatheredBodyBoxesFollowATeleportAndABodySwitchedOffBetweenSteps()
    {
        // The boxes are taken once between two steps; a body put onto the ray, or one switched off,
        // in between must still be seen as it now is, as the cast sees it.
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Ground(scene);
            var car = PhysicsScene.Box(scene, "Car", new Vector3(20f, 1f, 10.5f), new Vector3(2f, 1.5f, 1f));
            car.GetComponent<RigidBody>()!.UseGravity = false;
        });
        var world = PhysicsScene.World(host);
        var car = host.FindRequired("Car").GetComponent<RigidBody>()!;
        var origin = new Vector3(0f, 1f, 0f);
        var near = new BodyBoxes();
        // Gathers afresh at each call. The region spans x from -30 to 30 and so holds the car both
        // at x = 20 and on the ray; the answer changes with the car's place or state, not with the
        // region.
        bool MayStrike()
        {
            near.Gather(world, new Vector3(-30f, -5f, -5f), new Vector3(30f, 5f, 25f));
            return near.MayStrike(origin, Vector3.UnitZ, 20f);
        }

        Assert.False(MayStrike());
        // No frame runs between the teleport and the next check, so boxes left over from the last
        // step would still show the car at x = 20.
        car.Teleport(new Vector3(0f, 1f, 10.5f), Quaternion.Identity);
        Assert.True(MayStrike());
        Assert.True(world.Raycast(origin, Vector3.UnitZ, 20f, out var hit) && hit.RigidBody == car);
        car.GameObject.SetActive(false);
        Assert.False(MayStrike());
        Assert.False(world.Raycast(origin, Vector3.UnitZ, 20f, out _));
    }

    /// <summary>
    /// From y = 5 the ray meets the truck's top at 3.5, then the trailer's at 2, then the ground at
    /// 0.
    /// </summary>
    [Fact]
    public void RayPassesThroughTheIgnoredBodyAndEveryBodyThatIgnoresIt()
    {
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Ground(scene);
            var truck = PhysicsScene.Box(scene, "Truck", new Vector3(0f, 3f, 0f), Vector3.One);
            var trailer = PhysicsScene.Box(scene, "Trailer", new Vector3(0f, 1.5f, 0f), Vector3.One);
            foreach (var body in (ReadOnlySpan<RigidBody>)[truck.GetComponent<RigidBody>()!, trailer.GetComponent<RigidBody>()!])
            {
                body.UseGravity = false;
            }
            // This pairing is what takes the trailer out of the second cast, which names only the
            // truck as ignored.
            PhysicsWorld.For(scene.Runtime).IgnoreCollision(truck.GetComponent<RigidBody>()!, trailer.GetComponent<RigidBody>()!);
        });
        var world = PhysicsScene.World(host);
        var truck = host.FindRequired("Truck").GetComponent<RigidBody>()!;
        var origin = new Vector3(0f, 5f, 0f);

        Assert.True(world.Raycast(origin, -Vector3.UnitY, 20f, out var plain));
        Assert.Equal("Truck", plain.Collider.Name);
        Assert.True(world.Raycast(origin, -Vector3.UnitY, 20f, out var wheelRay, ignoreBody: truck));
        Assert.Equal("Ground", wheelRay.Collider.Name);
        Assert.Equal(5f, wheelRay.Distance, 0.01f);
    }

    /// <summary>
    /// The gate's near face is at z = 2.5 and the wall's at 5.5, so the gate is the answer whenever
    /// it counts. The last mask clears bit 5, the gate's layer, which rules it out even though
    /// triggers are asked for.
    /// </summary>
    [Theory]
    [InlineData(false, PhysicsWorld.DefaultRaycastLayers, "Wall")]
    [InlineData(true, PhysicsWorld.DefaultRaycastLayers, "Gate")]
    [InlineData(true, ~(1 << 5), "Wall")]
    public void RaySkipsTriggersAndMaskedLayersUnlessAsked(bool hitTriggers, int layers, string expected)
    {
        using var host = PhysicsScene.Start(scene =>
        {
            var gate = PhysicsScene.Trigger(scene, "Gate", new Vector3(0f, 0f, 3f), new Vector3(4f, 4f, 1f));
            gate.GetComponent<BoxCollider>()!.Layer = 5;
            PhysicsScene.Box(scene, "Wall", new Vector3(0f, 0f, 6f), new Vector3(4f, 4f, 1f), mass: 0f);
        });
        Assert.True(PhysicsScene.World(host).Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out var hit, hitTriggers, layers));
        Assert.Equal(expected, hit.Collider.Name);
    }
}
