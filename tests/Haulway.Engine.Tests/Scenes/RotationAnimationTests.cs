/*
 * Checks that RotationAnimation turns an object between two poses over a set time and that its
 * collider follows. Each test starts a fresh scene from Ramp, which leaves the animation disabled,
 * then enables it and plays time through the host. The expected numbers rest on Ramp's two-second
 * duration and on the Raised and Lowered poses.
 */
using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Tests.Physics;

namespace Haulway.Engine.Tests.Scenes;

public sealed class RotationAnimationTests
{
    private static readonly Vector3 Raised = new(0f, 0f, 0f);
    private static readonly Vector3 Lowered = new(80f, 0f, 0f);

    [Theory]
    // Seconds played, the angle about x reached (eased: half the time is half the turn).
    [InlineData(0.0, 0f)]
    [InlineData(1.0, 40f)]
    [InlineData(2.1, 80f)]
    [InlineData(5.0, 80f)]
    public void WhileOnItTurnsTheObjectFromOnePoseToTheOther(double seconds, float degrees)
    {
        using var host = PhysicsScene.Start(Ramp);
        var ramp = host.FindRequired("Ramp");
        var animation = ramp.GetComponent<RotationAnimation>()!;
        host.RunSeconds(1);
        Assert.Equal(Raised, ramp.Transform.LocalEulerAngles);

        animation.Enabled = true;
        host.RunSeconds(seconds);
        Assert.Equal(degrees, ramp.Transform.LocalEulerAngles.X, 0.6f);
        // The turn lasts two seconds, so the 1.0 row is half way and unfinished, while 2.1 is just
        // past the end.
        Assert.Equal(seconds > 2.0, animation.Finished);
    }

    [Fact]
    public void SwitchedOffOrWithTimeHeldItStaysWhereItGotTo()
    {
        using var host = PhysicsScene.Start(Ramp);
        var ramp = host.FindRequired("Ramp");
        var animation = ramp.GetComponent<RotationAnimation>()!;
        animation.Enabled = true;
        host.RunSeconds(0.5);
        animation.Enabled = false;
        var held = ramp.Transform.LocalEulerAngles.X;
        host.RunSeconds(2);
        Assert.Equal(held, ramp.Transform.LocalEulerAngles.X);

        animation.Enabled = true;
        host.Runtime.Clock.TimeScale = 0f;
        host.RunSeconds(2);
        Assert.Equal(held, ramp.Transform.LocalEulerAngles.X, 1e-3f);
        host.Runtime.Clock.TimeScale = 1f;
        // Half a second was played before the hold and the frozen time adds nothing, so two more
        // seconds make 2.5 and pass the end.
        host.RunSeconds(2);
        Assert.Equal(Lowered.X, ramp.Transform.LocalEulerAngles.X, 1e-3f);

        // No frame runs after this call, so Rewind itself must restore the pose and clear
        // Finished.
        animation.Rewind();
        Assert.Equal(Raised.X, ramp.Transform.LocalEulerAngles.X, 1e-3f);
        Assert.False(animation.Finished);
    }

    [Fact]
    public void TheTurnedColliderIsWhereRaysAndBodiesMeetIt()
    {
        using var host = PhysicsScene.Start(Ramp);
        var physics = PhysicsScene.World(host);
        // Raised, the plate lies flat 1 m up; lowered, it stands on edge and a ray down at its far end misses it.
        var far = new Vector3(0f, 5f, 3f);
        Assert.True(physics.Raycast(far, -Vector3.UnitY, 10f, out var hit));
        Assert.Equal(1f, hit.Point.Y, 0.05f);
        host.FindRequired("Ramp").GetComponent<RotationAnimation>()!.Enabled = true;
        host.RunSeconds(2.5);
        // At 80 degrees the 4 m plate covers only 4 × cos 80° ≈ 0.69 m along z, so the ray at z =
        // 3 reaches the ground.
        Assert.True(physics.Raycast(far, -Vector3.UnitY, 10f, out hit));
        Assert.Equal(0f, hit.Point.Y, 0.05f);
    }

    /// <summary>Ground, and a 4 m plate hinged at its near edge 1 m up, its animation switched off.</summary>
    private static void Ramp(Scene scene)
    {
        PhysicsScene.Ground(scene);
        var ramp = scene.CreateObject("Ramp");
        ramp.Transform.Position = new Vector3(0f, 1f, 0f);
        var plate = ramp.AddComponent<BoxCollider>();
        // Centre 2 and depth 4 span z from 0 to 4, so the near edge lies on the object's origin
        // and acts as the hinge.
        plate.Center = new Vector3(0f, 0f, 2f);
        plate.Size = new Vector3(2f, 0.1f, 4f);
        var animation = ramp.AddComponent<RotationAnimation>();
        animation.From = Raised;
        animation.To = Lowered;
        animation.Seconds = 2f;
        animation.Enabled = false;
    }
}
