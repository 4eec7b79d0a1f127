/*
 * Tests the city lanes in two ways: as bare geometry, and by letting the autopilot drive them. The
 * first test walks each level's lane and probes a point on either side of it, with no level
 * running. The second opens every level in turn, runs it to its end and looks at where the wheels
 * really are. Both put their points to the same street layout, whose RoadDistance is below zero on
 * the asphalt, so a point exactly on the edge already fails.
 */
using System.Numerics;
using Haulway.Engine.Vehicles;
using Haulway.Game.Content;
using Haulway.Game.Frontend;
using Haulway.Game.Tests.Fixtures;
using Haulway.Game.TruckModes;
using Haulway.Game.World;
using Haulway.Game.World.Streets;

namespace Haulway.Game.Tests.TruckModes;

/// <summary>
/// The city levels' lanes as a truck takes them: the whole truck on the asphalt all the way, never
/// over a kerb's corner or with its wheels on an avenue's median, and so driven by the autopilot.
/// </summary>
[Collection("GameState")]
public sealed class CityLaneTests
{
    /// <summary>Half the truck's width and half a metre either side for its wander off the line.</summary>
    private const float HalfWidth = 1.25f + 0.5f;

    /// <summary>
    /// Level numbers start at 1 and include LevelsPerMode itself, as the lookup by level expects.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var level = 1; level <= TruckModeTables.LevelsPerMode; level++)
        {
            data.Add(level);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheLaneKeepsTheTrucksWidthOnTheAsphaltAndOffTheMedians(int level)
    {
        var layout = TestWorlds.CityLayout;
        var lane = LevelLane.For(TestWorlds.City, LevelLayout.Lookup(LevelLayout.Table, LevelMode.City, level)!)!;
        for (var s = 0f; s <= lane.Length; s += 0.5f)
        {
            var p = lane.PointAt(s);
            var d = lane.DirectionAt(s);
            // Perpendicular to the heading on the ground plane: heading along +Z, (0, 1), gives
            // (1, 0). Height is dropped, so the vector is normalised again to keep the side offset
            // at its full 1.75 m on a slope.
            var right = Vector2.Normalize(new Vector2(d.Z, -d.X));
            foreach (var side in (ReadOnlySpan<float>)[-HalfWidth, HalfWidth])
            {
                var edge = new Vector2(p.X, p.Z) + right * side;
                Assert.True(layout.RoadDistance(edge.X, edge.Y) < 0f, $"city {level}: {s:0} m along, the truck's {(side < 0f ? "left" : "right")} side is off the asphalt at ({edge.X:0.0}, {edge.Y:0.0})");
            }
        }
    }

    /// <summary>
    /// Gathers faults over all the levels and asserts once at the end, so one bad level does not
    /// hide the others.
    /// </summary>
    [Fact]
    public void TheAutopilotsWheelsStayOnTheAsphaltInEveryCityLevel()
    {
        var layout = TestWorlds.CityLayout;
        var faults = new List<string>();
        for (var level = 1; level <= TruckModeTables.LevelsPerMode; level++)
        {
            using var run = LevelRun.Open(LevelMode.City, level, autopilot: true);
            var wheels = run.Vehicle.GetComponent<VehicleController>()!.Wheels;
            var frames = 0;
            string? fault = null;
            var outcome = run.RunToEnd(run.Entry.Time + 5f, () =>
            {
                // The callback has to advance the host itself, so this comes before the early
                // return; otherwise the run would stand still once a fault was found.
                run.Host.RunFrame();
                // Wheels are looked at on every tenth frame, and no more after the first fault.
                if (fault is not null || ++frames % 10 != 0)
                {
                    return;
                }
                foreach (var wheel in wheels)
                {
                    var at = wheel.Transform.Position;
                    if (layout.RoadDistance(at.X, at.Z) >= 0f)
                    {
                        fault = $"city {level}: a wheel ran off the asphalt at ({at.X:0.0}, {at.Z:0.0})";
                    }
                }
            });
            // A wheel off the asphalt is reported ahead of a level not won, so each level adds at
            // most one fault.
            if (fault is not null)
            {
                faults.Add(fault);
            }
            else if (!outcome.Won)
            {
                faults.Add($"city {level}: not won, stopped at {outcome.TruckAt}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }
}
