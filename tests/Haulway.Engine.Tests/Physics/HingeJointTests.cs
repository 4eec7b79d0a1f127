/*
 * Checks that a hinge moved from one body to another joins the bodies where they are, without a
 * jerk, and lets go of the old one. The trailer first hangs from truck A, is then handed to truck
 * B, and finally the trucks move in different directions to show which one carries it.
 */
using System.Numerics;
using Haulway.Engine.Physics;

namespace Haulway.Engine.Tests.Physics;

public sealed class HingeJointTests
{
    [Fact]
    public void ChangingTheConnectedBodyRebuildsTheJointAtTheCurrentPose()
    {
        using var host = PhysicsScene.Start(scene =>
        {
            foreach (var (name, x) in (ReadOnlySpan<(string, float)>)[("Truck A", 0f), ("Truck B", 4f)])
            {
                var truck = PhysicsScene.Box(scene, name, new Vector3(x, 0f, 0f), Vector3.One, mass: 5000f);
                // Kinematic trucks go only where MovePosition sends them, so the trailer's weight
                // cannot drag them and blur the result.
                truck.GetComponent<RigidBody>()!.IsKinematic = true;
            }
            var trailer = PhysicsScene.Box(scene, "Trailer", new Vector3(2f, 0f, -3f), Vector3.One, mass: 500f);
            var hinge = trailer.AddComponent<HingeJoint>();
            // Half a metre beyond the box's front face, at z = -1.5 in the scene and midway
            // between the trucks in x.
            hinge.Anchor = new Vector3(0f, 0f, 1.5f);
            hinge.Axis = Vector3.UnitY;
            hinge.ConnectedBody = FindBody(scene, "Truck A");
        });
        var trailer = host.FindRequired("Trailer");
        var trailerBody = trailer.GetComponent<RigidBody>()!;
        var truckA = host.FindRequired("Truck A").GetComponent<RigidBody>()!;
        var truckB = host.FindRequired("Truck B").GetComponent<RigidBody>()!;
        host.RunSeconds(0.5);
        // Taken after half a second of hanging from truck A; the later checks measure from this
        // pose.
        var hung = trailer.Transform.Position;

        trailer.GetComponent<HingeJoint>()!.ConnectedBody = truckB;
        host.RunFrames(5);
        // No kick: rebuilt where it hangs.
        Assert.Equal(hung, trailer.Transform.Position, new Vector3Comparer(0.02f));
        Assert.True(trailerBody.Velocity.Length() < 0.1f);

        // Now truck B carries it and truck A does not.
        for (var i = 0; i < 60; i++)
        {
            // Over 60 frames truck A goes 3 m back and truck B rises 1.8 m. The trailer must rise
            // by 1.8 m and keep its z; a joint still tied to A would pull it back.
            truckA.MovePosition(truckA.Transform.Position + new Vector3(0f, 0f, -0.05f));
            truckB.MovePosition(truckB.Transform.Position + new Vector3(0f, 0.03f, 0f));
            host.RunFrame();
        }
        Assert.Equal(hung.Y + 1.8f, trailer.Transform.Position.Y, 0.15f);
        Assert.Equal(hung.Z, trailer.Transform.Position.Z, 0.15f);
    }

    /// <summary>
    /// Used while the scene is being built, when there is no host yet to look objects up by name.
    /// </summary>
    private static RigidBody FindBody(Haulway.Engine.Scenes.Scene scene, string name)
    {
        foreach (var candidate in scene.Objects)
        {
            if (candidate.Name == name)
            {
                return candidate.GetComponent<RigidBody>()!;
            }
        }
        throw new InvalidOperationException(name);
    }
}
