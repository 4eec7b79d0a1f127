using System.Numerics;
using Haulway.Game.Frontend;
using Haulway.Game.Tests.TruckModes;
using Haulway.Game.Tests.Worlds;
using Xunit.Abstractions;

namespace Haulway.Game.Tests.Routes;

/// <summary>
/// The 60 levels' routes as a player meets them, from the real worlds and lanes: each its own
/// (little of it beside another route), fair against the clock (two stars at a pace well inside
/// the autopilot's), and drivable (no bend too tight for the truck's lock, nothing solid just
/// outside a bend, where a truck runs wide).
/// </summary>
[Collection("GameState")]
public sealed class RouteFiguresTests(ITestOutputHelper output)
{
    /// <summary>The two-star pace, as a share of the autopilot's average speed: no slower than this...</summary>
    public const float SlowestShare = 0.40f;

    /// <summary>...and no faster than this, so a careful driver makes two stars.</summary>
    public const float FastestShare = 0.75f;

    /// <summary>No bend of a route is tighter.</summary>
    public const float TightestRadius = 12f;

    /// <summary>Nothing solid stands nearer the lane's edge on the outside of a bend.</summary>
    public const float BendClearance = 1f;

    /// <summary>
    /// Least share of a world's street length a mode's routes together drive: the city's twenty
    /// levels reach out over its districts as far as their clocks allow (the repeats and the fixed
    /// poses add nothing of their own).
    /// </summary>
    private static readonly Dictionary<string, float> LeastStreetsDriven = new() { ["city"] = 0.139f };

    public static TheoryData<LevelMode> Modes => LevelRun.Modes();

    /// <summary>
    /// Routes that do not meet a rule yet, each waiting for its roads: the rural world's network
    /// is still too small for sixteen routes of their own (the West Road gave cargo 15 its own, the fork
    /// of the Common Road bonus 20 its own, the Wood Lane cargo 12 its own, which left the Ferry Road to cargo 1 and 2).
    /// A route here that comes to meet its rule fails the test, so the list only shrinks.
    /// </summary>
    private static readonly HashSet<string> SharedRoads =
    [
        "cargo 4", "cargo 5", "cargo 6", "cargo 7", "cargo 8", "cargo 9", "cargo 10",
        "cargo 11", "cargo 13", "cargo 14", "bonus 18", "bonus 19",
    ];

    private static readonly HashSet<string> TightBends = [];

    private static readonly HashSet<string> Hurried = [];

    /// <summary>A fault for a route that breaks a rule it should meet, or that meets one it is listed as waiting for.</summary>
    private static string? Judge(string name, bool met, HashSet<string> waiting, string fault) =>
        met == waiting.Contains(name) ? (met ? $"{name} now meets the rule: take it off the list" : fault) : null;

    /// <summary>The route <paramref name="route"/> runs most beside, with the share and the share allowed.</summary>
    private static (RoutedLevel? Other, float Share, float Allowed) LargestOverlap(RoutedLevel route)
    {
        RoutedLevel? worst = null;
        var share = 0f;
        var allowed = 1f;
        foreach (var other in LevelRouteSet.Distinct)
        {
            if (LevelRouteSet.AllowedOverlap(route, other) is not { } limit)
            {
                continue;
            }
            var beside = RouteGeometry.Overlap(route.Lane, other.Lane);
            if (beside - limit > share - allowed)
            {
                (worst, share, allowed) = (other, beside, limit);
            }
        }
        return (worst, share, allowed);
    }

    [Fact]
    public void EveryRouteRunsMostlyOnRoadsOfItsOwn()
    {
        var faults = new List<string>();
        foreach (var route in LevelRouteSet.Distinct)
        {
            var (other, share, allowed) = LargestOverlap(route);
            output.WriteLine($"{route.Name,-9} {route.Lane.Length,6:0} m  {share,4:P0} beside {other?.Name ?? "-"}");
            if (Judge(route.Name, other is null || share <= allowed, SharedRoads, $"{route.Name} runs {share:P0} of its {route.Lane.Length:0} m beside {other?.Name} (at most {allowed:P0})") is { } fault)
            {
                faults.Add(fault);
            }
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    [Fact]
    public void NoBendIsTighterThanATrucksLockTakesAndNothingStandsJustOutsideOne()
    {
        var faults = new List<string>();
        var solids = new Dictionary<string, List<Haulway.Engine.Rendering.Bounds>>();
        foreach (var route in LevelRouteSet.Distinct)
        {
            var (radius, along) = RouteGeometry.TightestBend(route.Lane);
            if (Judge(route.Name, radius >= TightestRadius, TightBends, $"{route.Name}: a bend of {radius:0.0} m radius {along:0} m along") is { } tight)
            {
                faults.Add(tight);
            }
            if (!solids.TryGetValue(route.Mode.World, out var list))
            {
                solids[route.Mode.World] = list = WorldSolids.Of(route.World);
            }
            foreach (var (solid, at, gap) in RouteGeometry.CrowdedBends(route.Lane, list, BendClearance))
            {
                faults.Add($"{route.Name}: a solid at ({solid.Center.X:0.0}, {solid.Center.Z:0.0}) stands {gap:0.00} m outside the lane's edge in a bend {at:0} m along");
            }
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    /// <summary>Half the truck's width and half a metre either side for its wander off the line.</summary>
    private const float HalfTruck = 1.25f + 0.5f;

    /// <summary>
    /// Country lanes that still cut a corner over the verge, each with the metres it may run off by:
    /// where roads meet at a sharp angle the lane's 12.5 m swing leaves even a paved corner, and in
    /// the right-hand bends it keeps a little inside the road's edge.
    /// A route that keeps on the road fails the test until it is taken off; one that runs further off fails too.
    /// </summary>
    private static readonly Dictionary<string, float> OffTheRoad = new()
    {
        ["cargo 1"] = 2.5f, ["cargo 2"] = 1f, ["cargo 4"] = 2f, ["cargo 5"] = 1f, ["cargo 6"] = 1f, ["cargo 7"] = 1f,
        ["cargo 8"] = 1f, ["cargo 9"] = 1.5f, ["cargo 10"] = 1f, ["cargo 11"] = 1.5f, ["cargo 12"] = 1f, ["cargo 13"] = 1f,
        ["cargo 14"] = 1f, ["cargo 15"] = 2f, ["bonus 18"] = 1.5f, ["bonus 19"] = 9.5f, ["bonus 20"] = 1f,
    };

    [Fact]
    public void EveryCountryLaneKeepsTheTrucksWidthOnTheRoad()
    {
        var faults = new List<string>();
        foreach (var route in LevelRouteSet.Distinct.Where(r => r.World.Generated is null))
        {
            var (worst, at, side) = (0f, 0f, 0f);
            for (var s = 0f; s <= route.Lane.Length; s += 1f)
            {
                var p = route.Lane.PointAt(s);
                var d = route.Lane.DirectionAt(s);
                var right = Vector2.Normalize(new Vector2(d.Z, -d.X));
                foreach (var offset in (ReadOnlySpan<float>)[-HalfTruck, HalfTruck])
                {
                    var edge = new Vector2(p.X, p.Z) + right * offset;
                    var off = route.World.DistanceOffRoad(new Vector3(edge.X, p.Y, edge.Y));
                    if (off > worst)
                    {
                        (worst, at, side) = (off, s, offset);
                    }
                }
            }
            var near = route.Lane.PointAt(at);
            output.WriteLine($"{route.Name,-9} {worst,4:0.0} m off the road {at,4:0} m along, near ({near.X:0}, {near.Z:0})");
            var allowed = OffTheRoad.GetValueOrDefault(route.Name);
            if (worst <= 0f && OffTheRoad.ContainsKey(route.Name))
            {
                faults.Add($"{route.Name} now keeps on the road: take it off the list");
            }
            else if (worst > allowed)
            {
                faults.Add($"{route.Name}: the truck's {(side < 0f ? "left" : "right")} side runs {worst:0.0} m off the road {at:0} m along, near ({near.X:0}, {near.Z:0})");
            }
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void TheTwoStarPaceOfEveryLevelIsWellInsideTheAutopilots(LevelMode mode)
    {
        var faults = new List<string>();
        output.WriteLine("mode   level  length  time  autopilot  two-star pace  largest overlap        tightest bend");
        foreach (var route in LevelRouteSet.All.Where(r => r.Mode == mode))
        {
            using var run = LevelRun.Open(mode, route.Level, autopilot: true);
            var outcome = run.RunToEnd(run.Entry.Time + 5f);
            var driven = run.Entry.Time - outcome.TimeLeft;
            // Pace for two stars over the autopilot's average on the same lane: its time over the time two stars leave.
            var share = driven / (run.Entry.Time - AutopilotLevelTests.TwoStarSeconds);
            var distinct = LevelRouteSet.Distinct.First(d => LevelRouteSet.SameRoute(d, route));
            var (other, overlap, _) = LargestOverlap(distinct);
            var (radius, _) = RouteGeometry.TightestBend(route.Lane);
            output.WriteLine($"{mode.Name,-6} {route.Level,5}  {route.Lane.Length,5:0} m  {run.Entry.Time,3:0} s  {driven,6:0.0} s  {share,12:P0}  {overlap,5:P0} {other?.Name ?? "-",-15}  {radius,6:0.0} m");
            if (!outcome.Won)
            {
                faults.Add($"{route.Name}: the autopilot did not win");
            }
            else if (Judge(route.Name, share is >= SlowestShare and <= FastestShare, Hurried, $"{route.Name}: two stars ask {share:P0} of the autopilot's pace ({driven:0.0} s of {run.Entry.Time:0} s)") is { } fault)
            {
                faults.Add(fault);
            }
        }
        var routes = LevelRouteSet.All.Where(r => r.Mode == mode).ToList();
        var (streets, total) = StreetCoverage.Of(routes[0].World.Roads, routes.Select(r => r.Lane));
        output.WriteLine($"{mode.Name}: the routes drive {streets / 1000f:0.0} km of the world's {total / 1000f:0.0} km of road ({streets / total:P1})");
        if (LeastStreetsDriven.TryGetValue(mode.Name, out var least) && streets / total < least)
        {
            faults.Add($"{mode.Name}: the routes drive {streets / total:P1} of the world's roads (at least {least:P1})");
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }
}
