using System.Numerics;
using Haulway.Engine.Physics;

namespace Haulway.Engine.Tests.Physics;

public sealed class PairTableTests
{
    [Fact]
    public void TableFollowsThePairsUpAndDownWhileBodiesKeepTheirContacts()
    {
        // Crates gather in a quiet world and leave it again: the table must grow ahead of Jitter2
        // (which would jump to 16,384 slots and scan them every step), never lose a pair (every
        // crate still rests on the ground) and come back down once they are gone.
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Ground(scene);
            PhysicsScene.Box(scene, "Lone crate", new Vector3(-40f, 0.5f, 0f), Vector3.One, mass: 40f);
        });
        var tree = PhysicsScene.World(host).Jitter.DynamicTree;
        host.RunFrames(5);
        Assert.Equal(PairTable.FewestSlots, tree.HashSetInfo.TotalSize);

        // A row of crates a frame, as a yard fills or traffic gathers.
        var scene = host.FindRequired("Ground").Scene;
        const int Side = 12;
        var peakSlots = 0;
        var peakPairs = 0;
        for (var f = 0; f < 90; f++)
        {
            if (f < Side)
            {
                for (var i = 0; i < Side; i++)
                {
                    PhysicsScene.Box(scene, "Crate " + (f * Side + i), new Vector3(i * 1.05f, 0.52f, f * 1.05f), Vector3.One, mass: 40f);
                }
            }
            host.RunFrame();
            var (slots, pairs) = tree.HashSetInfo;
            Assert.True(pairs * 2 <= slots, $"frame {f}: {pairs} pairs in {slots} slots");
            Assert.True(slots < 16384, $"frame {f}: the table jumped to Jitter2's {slots} slots");
            peakSlots = Math.Max(peakSlots, slots);
            peakPairs = Math.Max(peakPairs, pairs);
        }
        Assert.True(peakPairs > Side * Side, $"only {peakPairs} pairs: the crates should pair with the ground and their neighbours");
        Assert.True(peakSlots >= PairTable.SlotsFor(peakPairs) / 2, $"{peakSlots} slots for {peakPairs} pairs");
        for (var i = 0; i < Side * Side; i++)
        {
            var y = host.FindRequired("Crate " + i).Transform.Position.Y;
            Assert.InRange(y, 0.4f, 0.6f);
        }
        Assert.InRange(host.FindRequired("Lone crate").Transform.Position.Y, 0.4f, 0.6f);

        for (var i = 0; i < Side * Side; i++)
        {
            host.FindRequired("Crate " + i).Destroy();
        }
        host.RunFrames(5);
        Assert.Equal(PairTable.FewestSlots, tree.HashSetInfo.TotalSize);
        Assert.InRange(host.FindRequired("Lone crate").Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void CrowdJoiningAtOnceIsBackToSizeTheStepAfter()
    {
        // 144 crates joining in one step overflow any small table inside Jitter2's broad phase,
        // which jumps to its 16,384 slots; the next step must bring it back to the pairs' size.
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Ground(scene);
            PhysicsScene.Box(scene, "Lone crate", new Vector3(-40f, 0.5f, 0f), Vector3.One, mass: 40f);
        });
        var tree = PhysicsScene.World(host).Jitter.DynamicTree;
        host.RunFrames(5);
        var scene = host.FindRequired("Ground").Scene;
        for (var i = 0; i < 144; i++)
        {
            PhysicsScene.Box(scene, "Crate " + i, new Vector3((i % 12) * 1.05f, 0.52f, (i / 12) * 1.05f), Vector3.One, mass: 40f);
        }
        var frames = 0;
        while (tree.HashSetInfo.TotalSize < 16384 && frames < 5)
        {
            host.RunFrame();
            frames++;
        }
        Assert.True(tree.HashSetInfo.TotalSize == 16384, "the crowd never overflowed the table: the test shows nothing");
        host.RunFrame();
        var (slots, pairs) = tree.HashSetInfo;
        Assert.True(pairs > 144, $"only {pairs} pairs");
        Assert.Equal(PairTable.SlotsFor(pairs), slots);
    }

    [Theory]
    [InlineData(0, PairTable.FewestSlots)]
    [InlineData(64, PairTable.FewestSlots)]
    [InlineData(65, 512)]
    [InlineData(300, 2048)]
    public void SlotsAreAPowerOfTwoAtLeastFourTimesThePairs(int pairs, int slots) =>
        Assert.Equal(slots, PairTable.SlotsFor(pairs));
}
