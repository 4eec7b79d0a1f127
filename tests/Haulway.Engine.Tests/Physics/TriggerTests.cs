/*
 * Checks what a trigger volume reports about the colliders inside it, and that it holds nothing
 * up. Each test builds a small scene through PhysicsScene.Start, runs frames on the returned host,
 * then reads the volume's ContactRecorder, whose entries carry a kind, the other object's name and
 * a step number. Several counts equate frames with physics steps, so they hold only while one
 * frame of this host advances exactly one step.
 */
using System.Numerics;
using Haulway.Engine.Physics;

namespace Haulway.Engine.Tests.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void TriggerReportsEnterOnceAndStayOncePerStepForEachColliderInside()
    {
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Trigger(scene, "Volume", Vector3.Zero, new Vector3(10f, 10f, 10f));
            // One body with two colliders (its own and a child's), and a ball: three colliders inside.
            var crate = PhysicsScene.Box(scene, "Crate", new Vector3(0f, 0f, 0f), Vector3.One);
            // Without gravity the bodies hang in place for all 120 frames; one that fell out of
            // the volume would break the per-step count below.
            crate.GetComponent<RigidBody>()!.UseGravity = false;
            PhysicsScene.Box(scene, "Lid", new Vector3(0f, 1.5f, 0f), Vector3.One, mass: 0f, parent: crate.Transform);
            var ball = scene.CreateObject("Ball");
            ball.Transform.Position = new Vector3(3f, 0f, 0f);
            ball.AddComponent<SphereCollider>();
            ball.AddComponent<RigidBody>().UseGravity = false;
        });
        host.RunFrames(120);

        var volume = host.FindRequired("Volume").GetComponent<ContactRecorder>()!;
        var steps = PhysicsScene.World(host).StepCount;
        Assert.Equal(1, volume.Count("enter", "Crate"));
        Assert.Equal(1, volume.Count("enter", "Lid"));
        Assert.Equal(1, volume.Count("enter", "Ball"));
        // Every step since the first reports each of the three, sleeping bodies included.
        for (var step = 1; step <= steps; step++)
        {
            // Step 1 is included, so the step that reports an enter must report a stay as well.
            Assert.Equal(3, volume.CountInStep("stay", step));
        }
        // The entering side hears about the volume too; the child's collider also reaches its body's object.
        var crateRecorder = host.FindRequired("Crate").AddComponent<ContactRecorder>();
        host.RunFrames(1);
        // Added when the bodies were already inside, this recorder has heard a single step: one
        // stay for the crate's own collider and one for the lid's.
        Assert.Equal(2, crateRecorder.Count("stay", "Volume"));
    }

    [Fact]
    public void BodyEnteringLaterIsReportedWhenItArrivesAndNotWhileOutside()
    {
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Ground(scene);
            PhysicsScene.Trigger(scene, "Finish", new Vector3(0f, 1f, 20f), new Vector3(6f, 2f, 2f));
            var mover = PhysicsScene.Box(scene, "Mover", new Vector3(0f, 1f, 0f), Vector3.One);
            mover.GetComponent<RigidBody>()!.IsKinematic = true;
        });
        var finish = host.FindRequired("Finish").GetComponent<ContactRecorder>()!;
        var mover = host.FindRequired("Mover").GetComponent<RigidBody>()!;
        host.RunFrames(30);
        // The mover waits 20 units short of the volume, and the ground beneath must not be
        // reported either.
        Assert.Empty(finish.Heard);
        for (var i = 0; i < 120; i++)
        {
            // 120 moves of 0.25 carry the mover from z = 0 to 30, right through the volume. The
            // boxes overlap while its centre is between z = 18.5 and 21.5, about 12 steps, well
            // within the loose range of 4 to 20 below.
            mover.MovePosition(mover.Transform.Position + new Vector3(0f, 0f, 0.25f));
            host.RunFrame();
        }
        Assert.Equal(1, finish.Count("enter", "Mover"));
        Assert.InRange(finish.Count("stay", "Mover"), 4, 20);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ColliderDeactivatedOrDestroyedInsideVolumeLeavesQuietly(bool destroy)
    {
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Trigger(scene, "Volume", Vector3.Zero, new Vector3(10f, 10f, 10f));
            foreach (var name in (ReadOnlySpan<string>)["Stays", "Leaves"])
            {
                var body = PhysicsScene.Box(scene, name, new Vector3(name == "Stays" ? -2f : 2f, 0f, 0f), Vector3.One);
                body.GetComponent<RigidBody>()!.UseGravity = false;
            }
        });
        var volume = host.FindRequired("Volume").GetComponent<ContactRecorder>()!;
        host.RunFrames(10);
        var leaving = host.FindRequired("Leaves");
        if (destroy)
        {
            leaving.Destroy();
        }
        else
        {
            leaving.SetActive(false);
        }
        // Two frames let the removal take effect before the step count is taken as a mark; only
        // entries from later steps are judged.
        host.RunFrames(2);
        var after = PhysicsScene.World(host).StepCount;
        host.RunFrames(10);

        Assert.DoesNotContain(volume.Heard, h => h.Other == "Leaves" && h.Step > after);
        // The neighbour still gets one stay in each of the ten steps, so silence about "Leaves"
        // cannot come from a volume that stopped reporting altogether.
        Assert.Equal(10, volume.Heard.Count(h => h.Kind == "stay" && h.Other == "Stays" && h.Step > after));
        if (!destroy)
        {
            // Back again, it enters anew.
            leaving.SetActive(true);
            host.RunFrames(2);
            // The count covers the whole run: the first entry plus the one after reactivation.
            Assert.Equal(2, volume.Count("enter", "Leaves"));
        }
    }

    [Fact]
    public void TriggerPushesNothing()
    {
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Trigger(scene, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            PhysicsScene.Box(scene, "Falling", new Vector3(0f, 2f, 0f), Vector3.One);
        });
        host.RunSeconds(2);
        // A solid floor with its top at y = 0 would hold this unit box at y = 0.5, so a height
        // below -5 shows it fell through.
        Assert.True(host.FindRequired("Falling").Transform.Position.Y < -5f);
        Assert.Equal(1, host.FindRequired("Floor").GetComponent<ContactRecorder>()!.Count("enter", "Falling"));
    }
}
