using Haulway.Game.Frontend;
using Haulway.Game.Hud;
using Haulway.Game.Tests.Worlds;

namespace Haulway.Game.Tests.TruckModes;

/// <summary>No tree, lamp or other prop stands on or just beside the lane a truck-mode level is driven in.</summary>
[Collection("GameState")]
public sealed class LaneClearanceTests
{
    /// <summary>Half a truck's width and a margin for the autopilot's wander.</summary>
    private const float Clearance = 1.25f + 0.5f;

    public static TheoryData<LevelMode, int> Levels => LevelRun.LaidLevels();

    [Theory]
    [MemberData(nameof(Levels))]
    public void NoPropStandsWithinReachOfTheLevelsLane(LevelMode mode, int level)
    {
        using var run = LevelRun.Open(mode, level);
        var lane = run.Host.FindRequired(LevelRoute.ObjectName).GetComponent<LevelRoute>()!.Path!;
        // Props are the small solids; buildings and yards stand back behind the pavements.
        foreach (var prop in WorldSolids.Of(run.World).Where(b => b.Size.X < 3f && b.Size.Z < 3f))
        {
            var (point, _, along) = lane.Closest(prop.Center);
            var dx = MathF.Max(0f, MathF.Abs(point.X - prop.Center.X) - prop.Extents.X);
            var dz = MathF.Max(0f, MathF.Abs(point.Z - prop.Center.Z) - prop.Extents.Z);
            var gap = MathF.Sqrt(dx * dx + dz * dz);
            Assert.True(gap > Clearance || prop.Max.Y < point.Y + 0.3f || prop.Min.Y > point.Y + 4.5f,
                $"a prop at ({prop.Center.X:0.0}, {prop.Center.Z:0.0}) stands {gap:0.00} m from the lane, {along:0} m along it");
        }
    }
}
