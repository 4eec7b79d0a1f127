using System.Numerics;
using Haulway.Engine.UI;
using Haulway.Engine.Vehicles;
using Haulway.Game.Hud;
using Haulway.Game.State;
using Haulway.Game.World;

namespace Haulway.Game.Tests.Hud;

/// <summary>The truck-mode HUD's map, turn arrow and distance left, through the real mode scenes driven headless.</summary>
[Collection("GameState")]
public sealed class RouteMinimapTests
{
    /// <summary>One level on each world, and the bonus scene's taller load.</summary>
    public static TheoryData<string, int> Levels => new()
    {
        { SceneNames.CargoMode, 1 },
        { SceneNames.CityMode, 1 },
        { SceneNames.BonusMode, 2 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheDistanceLeftFallsAsTheTruckDrives(string scene, int level)
    {
        using var run = ModeLevelRun.Open(scene, level);
        var map = run.Minimap;
        var label = run.Host.FindRequired("distanceleft").GetComponent<UiLabel>()!;
        var startLeft = map.DistanceLeft;
        // At the start: the route to the finish gate (not the lane's few metres past it) less the little of it behind the truck.
        var toGate = run.Path.Closest(map.Finish!.Position).Along - run.Along;
        Assert.InRange(startLeft, toGate - 0.5f, toGate + 0.5f);
        Assert.Equal(DistanceTexts.For(startLeft), label.Text);

        run.Vehicle.Driver = new AutopilotDriver(run.Path.Points);
        var previous = startLeft;
        var startAlong = run.Along;
        for (var second = 0; second < 16; second++)
        {
            run.Host.RunSeconds(1);
            Assert.True(map.DistanceLeft <= previous + 0.5f, $"the distance left rose from {previous:0.0} to {map.DistanceLeft:0.0} m after {second + 1} s");
            previous = map.DistanceLeft;
            Assert.Equal(DistanceTexts.For(map.DistanceLeft), label.Text);
        }
        var driven = run.Along - startAlong;
        Assert.True(driven > 60f, $"the truck only drove {driven:0} m along its route");
        // What the HUD counted off is what the truck drove along the road.
        Assert.InRange(startLeft - map.DistanceLeft, driven - 3f, driven + 3f);
        Assert.False(run.LoadLost);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheArrowPointsToTheNextTurnAndPassesToTheOneAfter(string scene, int level)
    {
        using var run = ModeLevelRun.Open(scene, level);
        var map = run.Minimap;
        Assert.NotEmpty(map.Track!.Turns);
        run.Vehicle.Driver = new AutopilotDriver(run.Path.Points);
        var firstTurn = map.NextTurn;
        var seenTurns = new HashSet<int>();
        var finishChecked = false;
        // Until the arrow has moved on from the first turn (the city's first comes after half a kilometre).
        for (var step = 0; step < 200 && !run.LoadLost && seenTurns.Count < 2 && !finishChecked; step++)
        {
            run.Host.RunSeconds(0.5);
            var truck = run.Vehicle.Transform;
            // The HUD follows the truck as drawn, up to a physics step behind its true place.
            var ground = map.FromMap(map.MapTruck);
            Assert.True(Vector2.Distance(ground, new Vector2(truck.Position.X, truck.Position.Z)) < 0.6f, "the map's truck is not where the truck is");
            // The arrow, turned from the truck's heading, points at its target from the truck.
            var heading = map.TruckHeading;
            Assert.True(AngleBetween(heading, MathF.Atan2(truck.Forward.X, truck.Forward.Z)) < 2f, "the map's truck does not head where the truck does");
            var pointing = heading + map.ArrowAngle;
            var toTarget = map.ArrowTarget - ground;
            var bearing = MathF.Atan2(toTarget.X, toTarget.Y);
            Assert.True(AngleBetween(pointing, bearing) < 2f, $"the arrow points {AngleBetween(pointing, bearing):0}° off its target");

            var along = run.Along;
            if (map.NextTurn < 0)
            {
                // Past the last turn it points to the finish, and the turn's box is put away.
                Assert.Equal(map.Finish!.Position.X, map.ArrowTarget.X, 0.01f);
                Assert.Equal(map.Finish.Position.Z, map.ArrowTarget.Y, 0.01f);
                Assert.False(run.Host.IsActive("turnbox"), "the turn's distance still shows with no turn left");
                finishChecked = true;
                continue;
            }
            seenTurns.Add(map.NextTurn);
            Assert.True(run.Host.IsActive("turnbox"));
            var target = run.Path.Closest(new Vector3(map.ArrowTarget.X, 0f, map.ArrowTarget.Y));
            Assert.True(target.Distance < 0.5f, "the arrow's turn is not on the route");
            Assert.True(target.Along > along - 3f, $"the arrow points to a turn behind the truck ({target.Along:0} m against the truck's {along:0} m)");
            // The road does turn there, and nowhere between the truck and it.
            Assert.True(Turning(run, target.Along) >= RouteTrack.TurnDegrees * 0.9f, $"the road hardly turns at the arrow's target ({Turning(run, target.Along):0}°)");
            // (Leaving out the bend the truck is still in and the run of bend leading to the target.)
            var from = along;
            while (from < target.Along && Turning(run, from) >= RouteTrack.TurnDegrees)
            {
                from += 1f;
            }
            var to = target.Along;
            while (to > from && Turning(run, to) >= RouteTrack.TurnDegrees)
            {
                to -= 1f;
            }
            for (var between = from; between < to; between += 1f)
            {
                Assert.True(Turning(run, between) < RouteTrack.TurnDegrees, $"the road turns {Turning(run, between):0}° at {between:0} m, before the turn the arrow shows at {target.Along:0} m");
            }
            Assert.InRange(map.ArrowDistance, target.Along - along - 3f, target.Along - along + 3f);
            Assert.Equal(DistanceTexts.For(map.ArrowDistance), run.Host.FindRequired("turndistance").GetComponent<UiLabel>()!.Text);
        }
        Assert.False(run.LoadLost, "the careful drive lost the load");
        // The drive went past the first turn and the arrow went on to the next one or the finish.
        Assert.True(seenTurns.Count > 1 || finishChecked, $"the arrow stayed on turn {firstTurn} all the way");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheMapShowsTheFinishWhereItIsAndTheTruckOnTheRoute(string scene, int level)
    {
        using var run = ModeLevelRun.Open(scene, level);
        var map = run.Minimap;
        var half = RouteMinimap.MapSide / 2f;
        Assert.True(map.MapPoints.Count >= 2);
        foreach (var point in map.MapPoints)
        {
            Assert.True(MathF.Abs(point.X) <= half && MathF.Abs(point.Y) <= half, $"the route leaves the map at {point}");
        }

        // North up: from the truck's mark to the finish's mark on the map (y down) is the way from
        // the truck to the finish on the ground (z ahead, x right), at the map's scale.
        var finish = map.Finish!.Position;
        var truck = run.Vehicle.Transform.Position;
        var onMap = map.MapFinish - map.MapTruck;
        var onGround = new Vector2(finish.X - truck.X, finish.Z - truck.Z);
        Assert.True(Vector2.Distance(new Vector2(onMap.X, -onMap.Y) / map.MapScale, onGround) < 0.5f, $"the finish is marked {onMap} from the truck for {onGround} on the ground");
        Assert.True(MathF.Abs(map.MapFinish.X) <= half - RouteMinimap.MapMargin + 0.5f && MathF.Abs(map.MapFinish.Y) <= half - RouteMinimap.MapMargin + 0.5f, "the finish is off the map");
        // The route drawn ends at the finish gate and starts by the truck.
        Assert.True(Vector2.Distance(map.MapPoints[^1], map.MapFinish) / map.MapScale < 3f, "the route on the map stops short of the finish");
        Assert.True(Vector2.Distance(map.MapPoints[0], map.MapTruck) / map.MapScale < 8f, "the route on the map does not start at the truck");
        Assert.True(AngleBetween(map.TruckHeading, MathF.Atan2(run.Vehicle.Transform.Forward.X, run.Vehicle.Transform.Forward.Z)) < 1f);

        // Driving moves the truck's mark along the drawn route and the driven part grows behind it.
        run.Vehicle.Driver = new AutopilotDriver(run.Path.Points);
        run.Host.RunSeconds(10);
        var nearest = float.MaxValue;
        foreach (var point in map.MapPoints)
        {
            nearest = MathF.Min(nearest, Vector2.Distance(point, map.MapTruck));
        }
        Assert.True(nearest / map.MapScale < 6f, $"the truck's mark is {nearest / map.MapScale:0} m off the drawn route");
        Assert.True(map.DrivenPoints > 1);

        // The level's panels hide the map and the arrow with the rest of the HUD.
        run.Host.Click("pausebutton");
        run.Host.RunFrames(1);
        Assert.False(run.Host.IsActive("routemap") || run.Host.IsActive("turnarrow") || run.Host.IsActive("distanceleft"));
        Assert.False(map.Showing);
        run.Host.Click("resume");
        run.Host.RunFrames(1);
        Assert.True(map.Showing);

        // A truck far off the map (here carried 5 km east, its load left behind) is drawn at the
        // map's edge, never over the rest of the HUD.
        Assert.Equal(map.MapTruck, map.MapTruckDrawn);
        var far = run.Vehicle.Transform.Position + new Vector3(5000f, 0f, 0f);
        run.Vehicle.Body!.Teleport(far, run.Vehicle.Transform.Rotation);
        run.Host.RunFrames(2);
        Assert.True(map.MapTruck.X > half);
        Assert.InRange(map.MapTruckDrawn.X, half - RouteMinimap.MapMargin, half);
    }

    [Fact]
    public void OnARouteWithNoTurnTheArrowPointsToTheFinishInGoldAndTheTurnBoxIsAway()
    {
        using var run = ModeLevelRun.Open(SceneNames.CityMode, 1);
        var map = run.Minimap;
        // A straight road from the truck to 4 m past the finish gate.
        var truck = run.Vehicle.Transform.Position;
        var finish = map.Finish!.Position;
        var way = Vector3.Normalize(finish - truck);
        run.Route.Path = new Polyline([truck, finish + way * 4f]);
        map.LayOut();
        run.Host.RunFrames(2);

        Assert.Empty(map.Track!.Turns);
        Assert.Equal(-1, map.NextTurn);
        Assert.Equal(finish.X, map.ArrowTarget.X, 0.01f);
        Assert.Equal(finish.Z, map.ArrowTarget.Y, 0.01f);
        Assert.False(run.Host.IsActive("turnbox"), "the turn's box shows on a road with no turn");
        // The distance left is to the gate, and the route is drawn to it.
        var toGate = Vector2.Distance(new Vector2(truck.X, truck.Z), new Vector2(finish.X, finish.Z));
        Assert.InRange(map.DistanceLeft, toGate - 1f, toGate + 1f);
        Assert.True(Vector2.Distance(map.MapPoints[^1], map.MapFinish) / map.MapScale < 0.5f);
        Assert.Equal(DistanceTexts.For(map.DistanceLeft), run.Host.FindRequired("distanceleft").GetComponent<UiLabel>()!.Text);
    }

    [Fact]
    public void WithoutARouteTheMapShowsTheTruckAndTheFinishAndTheArrowPointsStraightToIt()
    {
        using var run = ModeLevelRun.Open(SceneNames.CargoMode, 1);
        var map = run.Minimap;
        // A level whose gates no road joins: laid out again with no route.
        run.Route.Path = null;
        map.LayOut();
        run.Host.RunFrames(2);

        Assert.Empty(map.MapPoints);
        Assert.True(map.Showing);
        var truck = run.Vehicle.Transform.Position;
        var finish = map.Finish!.Position;
        var straight = new Vector2(finish.X - truck.X, finish.Z - truck.Z);
        Assert.InRange(map.DistanceLeft, straight.Length() - 0.5f, straight.Length() + 0.5f);
        Assert.Equal(-1, map.NextTurn);
        var pointing = map.TruckHeading + map.ArrowAngle;
        Assert.True(AngleBetween(pointing, MathF.Atan2(straight.X, straight.Y)) < 2f, "the arrow does not point at the finish");
        // Both on the map, inside its square.
        var half = RouteMinimap.MapSide / 2f;
        foreach (var mark in new[] { map.MapTruck, map.MapFinish })
        {
            Assert.True(MathF.Abs(mark.X) <= half && MathF.Abs(mark.Y) <= half, $"{mark} is off the map");
        }
        Assert.False(run.Host.IsActive("turnbox"));
    }

    /// <summary>How far the road turns, in degrees, from 20 m before <paramref name="along"/> to 20 m after it: a corner as the driver meets it.</summary>
    private static float Turning(ModeLevelRun run, float along)
    {
        var before = run.Path.DirectionAt(along - CornerReach);
        var after = run.Path.DirectionAt(along + CornerReach);
        return AngleBetween(MathF.Atan2(before.X, before.Z), MathF.Atan2(after.X, after.Z));
    }

    private const float CornerReach = 20f;

    /// <summary>The angle between two headings in degrees, 0 to 180.</summary>
    private static float AngleBetween(float a, float b)
    {
        var d = MathF.Abs(a - b) % (2f * MathF.PI);
        return MathF.Min(d, 2f * MathF.PI - d) * (180f / MathF.PI);
    }
}
