/*
 * Drives a truck and trailer by autopilot along the harbour's long route in a running scene, and
 * checks that it arrives with no script errors and with both vehicles on the road.
 */
using Haulway.Game.Scenes;
using Haulway.Game.Tests.Fixtures;
using Haulway.Game.World.Harbour;
using Haulway.Game.World.Streets;

namespace Haulway.Game.Tests.Worlds;

public sealed class HarbourDriveTests
{
    [Fact]
    public void AutopilotDrivesRoundTheHarbourWithoutLeavingTheRoad()
    {
        var harbour = TestWorlds.HarbourLayout;
        var route = StreetRoutes.Through(harbour.Layout, HarbourWorld.LongDriveWaypoints);
        Assert.True(route.Length >= 1500f, $"the drive is only {route.Length:0} m");
        using var drive = new WorldDrive(scene => HarbourScene.Build(scene, new StreetDriveSetup { Autopilot = true }), harbour.Layout.RoadDistance);
        Assert.NotNull(drive.Host.Find(HarbourScene.WaterName));
        // The time limit assumes an average of only 4 m/s plus 90 s to spare; a 1500 m route gets
        // 465 s.
        drive.Run(route.Length / 4.0 + 90.0);
        Assert.True(drive.Autopilot.Finished, $"still {drive.Autopilot.DistanceRemaining:0} m from the end, at {drive.Lead.Transform.Position}");
        Assert.Equal(0, drive.Host.Runtime.ScriptErrors);
        // These are the worst values over the whole run, so one brief cut corner fails the test
        // even if the truck recovers.
        Assert.True(drive.WorstTruck <= 0.25f, $"a corner of the truck went {drive.WorstTruck:0.00} m off the road near {drive.WorstAt}");
        Assert.True(drive.WorstTrailer <= 0.25f, $"a corner of the trailer went {drive.WorstTrailer:0.00} m off the road near {drive.WorstAt}; truck {drive.WorstTruck:0.00}, now at {drive.Lead.Transform.Position}, {drive.Autopilot.DistanceRemaining:0} m left, frame {drive.Host.Frame}");
    }
}
