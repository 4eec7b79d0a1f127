/*
 * Runs numbered levels headless and holds the HUD's RouteMinimap against distances worked out here
 * from the level's setup. The theory checks the first task of four levels; the two facts play
 * through a hand-over, a truck backing onto a trailer and a car driven onto a carrier, after which
 * the map must show the lane to the delivery. Both facts wait for the static
 * AttachedLoad.TohChain, then run a few frames before reading the map. Classes in the same xunit
 * collection do not run in parallel, which keeps such static state from being changed by another
 * of them midway.
 */
using System.Numerics;
using Haulway.Engine.UI;
using Haulway.Game.Content;
using Haulway.Game.Hud;
using Haulway.Game.NumberedLevels;
using Haulway.Game.Tests.NumberedLevels;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.Tests.Hud;

/// <summary>
/// The numbered levels' route map, through the real scene from the catalog driven headless: the
/// leg of the present task (to the trailer or the ramp, then along the lane to the delivery), the
/// vehicle it follows, and the distance left.
/// </summary>
[Collection("GameState")]
public sealed class NumberedLevelMapTests
{
    /// <summary>A level of each kind: hook-up, car-load, loaded truck, car alone.</summary>
    public static TheoryData<int, string> FirstLegs => new()
    {
        { 1, "TO THE TRAILER" },
        { 8, "TO THE RAMP" },
        { 5, "TO THE DELIVERY" },
        { 3, "TO THE DELIVERY" },
    };

    /// <summary>
    /// The caption comes from the table, while the expected target and distance come from the
    /// level's kind: straight across the ground for a hook-up or a car-load, along the lane for the
    /// rest.
    /// </summary>
    [Theory]
    [MemberData(nameof(FirstLegs))]
    public void EachLevelOpensOnTheMapOfItsFirstTask(int number, string caption)
    {
        using var level = NumberedSceneLevel.Open(number);
        var host = level.Host;
        var setup = level.Director.Current!;
        host.RunFrame();
        var map = Map(level);

        Assert.True(map.Showing, "the route map is not shown");
        Assert.Equal(caption, host.FindRequired("distancecaption").GetComponent<UiLabel>()!.Text);
        Assert.Same(setup.First, map.Vehicle);
        Assert.Null(host.Find("routedot"));
        var finish = map.FinishPoint!.Value;
        var truck = Flat(setup.First.Transform.Position);
        switch (setup.Definition.Kind)
        {
            case NumberedLevelKinds.HookUp:
                // The truck's place with its hitch on the kingpin: as far from the kingpin as the hitch is from the truck's middle.
                var kingpin = setup.Trailer!.Transform.TransformPoint(VehicleBodies.TrailerKingpin);
                // The hitch's Z is negative, behind the truck's middle, so the minus sign makes it
                // a length, here allowed 5 cm either way.
                Assert.InRange(Vector2.Distance(Flat(finish), Flat(kingpin)), -VehicleBodies.TruckHitch.Z - 0.05f, -VehicleBodies.TruckHitch.Z + 0.05f);
                Assert.InRange(map.DistanceLeft, Vector2.Distance(truck, Flat(finish)) - 0.5f, Vector2.Distance(truck, Flat(finish)) + 0.5f);
                break;
            case NumberedLevelKinds.CarLoad:
                // The target is a point about 2 m from the ramp's foot, not the foot itself.
                Assert.InRange(Vector2.Distance(Flat(finish), Flat(setup.RampFoot)), 1.5f, 2.5f);
                Assert.InRange(map.DistanceLeft, Vector2.Distance(truck, Flat(finish)) - 0.5f, Vector2.Distance(truck, Flat(finish)) + 0.5f);
                break;
            default:
                Assert.Same(setup.Route, map.Path);
                Assert.Equal(setup.Delivery, finish);
                Assert.InRange(map.DistanceLeft, AlongTheLane(setup, setup.First) - 1f, AlongTheLane(setup, setup.First) + 1f);
                break;
        }
        // Without this a target lying on the truck would pass the straight-line checks above, as 0
        // m left lies within 0.5 m of 0 m.
        Assert.True(map.DistanceLeft > 2f, $"the map's first leg is already driven ({map.DistanceLeft:0.0} m left)");
        var half = RouteMinimap.MapSide / 2f;
        // Map points are measured from the middle of the square, so half a side is the limit in
        // both axes. Of the line, the two ends are checked.
        foreach (var point in new[] { map.MapTruck, map.MapFinish, map.MapPoints[0], map.MapPoints[^1] })
        {
            Assert.True(MathF.Abs(point.X) <= half && MathF.Abs(point.Y) <= half, $"{point} is off the map");
        }
        // Dividing by the map's scale turns map units into metres, so the line may end up to half
        // a metre short on the ground.
        Assert.True(Vector2.Distance(map.MapPoints[^1], map.MapFinish) / map.MapScale < 0.5f, "the map's line does not end at the target");
        Assert.Equal(DistanceTexts.For(map.DistanceLeft), host.FindRequired("distanceleft").GetComponent<UiLabel>()!.Text);
    }

    /// <summary>
    /// Two independent measures are compared while backing, the map's distance and the HUD guide's,
    /// so neither can drift or freeze unnoticed before the hook-up.
    /// </summary>
    [Fact]
    public void BackingUnderTheTrailerCountsDownToItThenTheMapTurnsToTheLane()
    {
        using var level = NumberedSceneLevel.Open(1);
        var host = level.Host;
        var setup = level.Director.Current!;
        var hud = host.FindRequired("levelhud").GetComponent<NumberedLevelHud>()!;
        host.RunFrame();
        var map = Map(level);
        // Kept from before the hook-up, so that the count below can show the map was laid out
        // exactly once more, not again on each frame.
        var layouts = map.Layouts;
        // Straight back under it, the distance left is the guide's distance from the hitch to the kingpin.
        Assert.InRange(map.DistanceLeft, hud.GuideMetres - 0.3f, hud.GuideMetres + 0.3f);
        host.PressKey(Engine.Input.Key.S, 60 * 30);
        var previous = map.DistanceLeft;
        for (var second = 0; second < 2; second++)
        {
            host.RunSeconds(1);
            // Each second must take off more than 0.2 m: from 5.0 to 4.7 m passes, from 5.0 to 4.9
            // m fails.
            Assert.True(map.DistanceLeft < previous - 0.2f, $"the distance to the trailer did not fall while backing ({previous:0.0} to {map.DistanceLeft:0.0} m)");
            Assert.InRange(map.DistanceLeft, hud.GuideMetres - 0.3f, hud.GuideMetres + 0.3f);
            previous = map.DistanceLeft;
        }
        Assert.True(host.RunUntil(() => AttachedLoad.TohChain, 30), "the trailer was never hooked on");
        // The hook-up ends the wait at once; these frames let the HUD take up the new task before
        // it is read.
        host.RunFrames(3);

        Assert.Equal(layouts + 1, map.Layouts);
        Assert.Equal("TO THE DELIVERY", host.FindRequired("distancecaption").GetComponent<UiLabel>()!.Text);
        Assert.Same(setup.Route, map.Path);
        Assert.Same(setup.Deliverer, map.Vehicle);
        Assert.Equal(setup.Delivery, map.FinishPoint);
        Assert.InRange(map.DistanceLeft, AlongTheLane(setup, setup.Deliverer) - 1f, AlongTheLane(setup, setup.Deliverer) + 1f);
        // One point may count as driven at the lane's start; more would mean that the line begins
        // well behind the truck.
        Assert.True(map.DrivenPoints <= 1, $"the lane starts out {map.DrivenPoints} points driven");
    }

    /// <summary>
    /// The driven vehicle changes here from the car to its carrier, so the map has to let go of the
    /// first one and follow the second.
    /// </summary>
    [Fact]
    public void OnceTheCarIsOnTheMapFollowsTheCarrierToTheDelivery()
    {
        using var level = NumberedSceneLevel.Open(8);
        var host = level.Host;
        var setup = level.Director.Current!;
        var map = Map(level);
        // The car is driven in two presses with a run between them; the wait below then needs it
        // to reach the front of the deck within 20 seconds.
        host.PressKey(Engine.Input.Key.W, 60 * 2);
        host.RunSeconds(3);
        host.PressKey(Engine.Input.Key.W, 60);
        Assert.True(host.RunUntil(() => AttachedLoad.TohChain, 20), "the car never reached the front of the deck");
        host.RunFrames(3);

        Assert.Same(setup.Deliverer, map.Vehicle);
        Assert.Equal("TO THE DELIVERY", host.FindRequired("distancecaption").GetComponent<UiLabel>()!.Text);
        Assert.Same(setup.Route, map.Path);
        host.PressKey(Engine.Input.Key.W, 60 * 4);
        host.RunSeconds(4);
        // Read after the drive, so the arrowhead must have moved with the carrier and not stayed
        // where the hand-over left it.
        var carrier = setup.Deliverer.Transform.Position;
        Assert.True(Vector2.Distance(map.MapTruck, map.ToMap(carrier)) < 0.01f, "the map's arrowhead is not on the carrier");
        Assert.InRange(map.DistanceLeft, AlongTheLane(setup, setup.Deliverer) - 1f, AlongTheLane(setup, setup.Deliverer) + 1f);
    }

    private static RouteMinimap Map(NumberedSceneLevel level) =>
        level.Host.FindRequired(RouteMinimap.ObjectName).GetComponent<RouteMinimap>()!;

    /// <summary>Metres along the level's lane from <paramref name="vehicle"/> to the delivery.</summary>
    private static float AlongTheLane(NumberedLevelSetup setup, Engine.Vehicles.VehicleController vehicle) =>
        setup.Route.Closest(setup.Delivery).Along - setup.Route.Closest(vehicle.Transform.Position).Along;

    /// <summary>
    /// Drops the height, so distances are measured over the ground; the result's Y holds the
    /// world's Z, as (3, 1, 7) becomes (3, 7).
    /// </summary>
    private static Vector2 Flat(Vector3 world) => new(world.X, world.Z);
}
