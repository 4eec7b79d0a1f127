/*
 * Checks how a rigid body and its object's transform drive each other: frozen axes, a pose set
 * from outside, and a body parented to another. The bodies are set up in the scene callback,
 * pushed or moved through the running host, and judged by where the transforms are a second later.
 */
using System.Numerics;
using Haulway.Engine.Physics;

namespace Haulway.Engine.Tests.Physics;

public sealed class RigidBodyTests
{
    /// <summary>
    /// The impulse of 50 on 10 kg gives 5 m/s along x, and as much along z when pushZ is 1.
    /// Freezing x alone therefore holds the crate only while nothing pushes it along z, which is
    /// the difference between the first two cases.
    /// </summary>
    [Theory]
    [InlineData(RigidBodyConstraints.FreezePositionX, 0f, 0f, true)]
    [InlineData(RigidBodyConstraints.FreezePositionX, 0f, 1f, false)]
    [InlineData(RigidBodyConstraints.FreezePosition, 0f, 1f, true)]
    [InlineData(RigidBodyConstraints.None, 0f, 0f, false)]
    public void FrozenAxesHoldUntilEveryConstraintIsCleared(RigidBodyConstraints frozen, float spinY, float pushZ, bool stays)
    {
        using var host = PhysicsScene.Start(scene =>
        {
            var crate = PhysicsScene.Box(scene, "Crate", Vector3.Zero, Vector3.One, mass: 10f);
            var body = crate.GetComponent<RigidBody>()!;
            body.UseGravity = false;
            // Rotation is frozen in all cases, so the check for the identity rotation holds even
            // where the crate is free to move.
            body.Constraints = frozen | RigidBodyConstraints.FreezeRotation;
        });
        var crate = host.FindRequired("Crate");
        var body = crate.GetComponent<RigidBody>()!;
        body.ApplyImpulse(new Vector3(50f, 0f, 50f * pushZ));
        body.AngularVelocity = new Vector3(0f, spinY, 0f);
        host.RunSeconds(1);
        var moved = crate.Transform.Position.Length();
        Assert.Equal(stays, moved < 1e-3f);
        Assert.Equal(Quaternion.Identity, crate.Transform.Rotation);

        // Clearing every constraint frees all axes: the same push now moves and turns it.
        body.Constraints = RigidBodyConstraints.None;
        // Some cases have already moved the crate, so the second push is measured from here. It
        // adds 5 m/s along x, about 5 m in the second that follows.
        var before = crate.Transform.Position;
        body.ApplyImpulse(new Vector3(50f, 0f, 0f));
        body.AngularVelocity = new Vector3(0f, 1f, 0f);
        host.RunSeconds(1);
        Assert.True(crate.Transform.Position.X - before.X > 4f);
        Assert.NotEqual(Quaternion.Identity, crate.Transform.Rotation);
    }

    [Fact]
    public void SettingTheObjectsPoseTeleportsItsBody()
    {
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Ground(scene);
            PhysicsScene.Box(scene, "Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        });
        host.RunSeconds(1);
        var crate = host.FindRequired("Crate");
        // The new place has the same resting height, so the crate should simply stay there; a body
        // that kept its old pose would pull the transform back to x = 0.
        crate.Transform.Position = new Vector3(30f, 0.5f, -4f);
        host.RunSeconds(1);
        Assert.Equal(new Vector3(30f, 0.5f, -4f), crate.Transform.Position, new Vector3Comparer(0.02f));
    }

    [Fact]
    public void BodyParentedToAnotherKeepsItsOwnMotion()
    {
        using var host = PhysicsScene.Start(scene =>
        {
            var truck = PhysicsScene.Box(scene, "Truck", Vector3.Zero, new Vector3(2f, 1f, 6f), mass: 10000f);
            var truckBody = truck.GetComponent<RigidBody>()!;
            truckBody.UseGravity = false;
            truckBody.Constraints = RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionY;
            var trailer = PhysicsScene.Box(scene, "Trailer", new Vector3(0f, 5f, -10f), new Vector3(2f, 1f, 6f), mass: 3000f);
            // The truck stands unrotated at the origin, so the trailer's local and world positions
            // are the same numbers here.
            trailer.Transform.SetParent(truck.Transform);
        });
        var truck = host.FindRequired("Truck").GetComponent<RigidBody>()!;
        var trailer = host.FindRequired("Trailer");
        truck.Velocity = new Vector3(10f, 0f, 0f);
        host.RunSeconds(1);

        // The truck drove 10 m along x; the trailer fell freely and did not ride along.
        Assert.Equal(truck.Transform, trailer.Transform.Parent);
        Assert.Equal(10f, truck.Transform.Position.X, 0.2f);
        Assert.Equal(0f, trailer.Transform.Position.X, 0.05f);
        // Free fall for one second covers 4.905 m, leaving the trailer near y = 0.095; the
        // tolerance leaves room for integration in steps.
        Assert.Equal(5f - 0.5f * 9.81f, trailer.Transform.Position.Y, 0.3f);
        Assert.Equal(-10f, trailer.Transform.Position.Z, 0.05f);
    }
}
