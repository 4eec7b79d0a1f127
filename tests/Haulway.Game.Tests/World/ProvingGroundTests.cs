/*
 * Starts the default proving ground, lets it run for three seconds without autopilot checks, and
 * requires truck and trailer to stand still and upright.
 */
using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Game.World.ProvingGround;

namespace Haulway.Game.Tests.World;

public sealed class ProvingGroundTests
{
    [Fact]
    public void VehiclesSettleOnTheirWheelsWhenTheSceneStarts()
    {
        using var run = new ProvingGroundRun(ProvingGroundSetup.Default);
        var start = run.Lead.Transform.Position;
        run.Host.RunSeconds(3);
        var body = run.Lead.GetComponent<RigidBody>()!;
        Assert.True(body.Velocity.Length() < 0.2f, $"the truck still moves at {body.Velocity.Length():0.00} m/s");
        // Half a metre leaves room for sinking onto the wheels but not for rolling away or falling
        // through the ground.
        Assert.True(Vector3.Distance(start, run.Lead.Transform.Position) < 0.5f);
        Assert.True(run.Lead.Transform.Up.Y > 0.99f);
        Assert.NotNull(run.Trailer);
        Assert.True(run.Trailer!.Transform.Up.Y > 0.99f, "the trailer tipped over at rest");
    }
}
