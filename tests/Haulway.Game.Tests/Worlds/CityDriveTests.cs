/*
 * Drives the city's long route on autopilot in a WorldDrive, which is handed the layout's
 * RoadDistance to measure how far truck and trailer stray from the asphalt.
 */
using Haulway.Game.Scenes;
using Haulway.Game.Tests.Fixtures;
using Haulway.Game.World.Streets;

namespace Haulway.Game.Tests.Worlds;

public sealed class CityDriveTests
{
    [Fact]
    public void AutopilotDrivesThreeKilometresThroughCrossingsAndRoundaboutsWithoutLeavingTheRoad()
    {
        var city = TestWorlds.CityLayout;
        var route = StreetRoutes.LongDrive(city);
        Assert.True(route.Length >= 3000f, $"the long drive is only {route.Length:0} m");
        using var drive = new WorldDrive(scene => CityScene.Build(scene, new StreetDriveSetup { Autopilot = true }), city.RoadDistance);
        // The time allowed is the route at an average of 4 m/s plus 90 s, so 3000 m gets 840 s. A
        // stuck truck then fails the Finished check instead of running on for ever.
        drive.Run(route.Length / 4.0 + 90.0);
        Assert.True(drive.Autopilot.Finished, $"still {drive.Autopilot.DistanceRemaining:0} m from the end, at {drive.Lead.Transform.Position}, worst {drive.WorstTruck:0.00}/{drive.WorstTrailer:0.00} near {drive.WorstAt}");
        Assert.Equal(0, drive.Host.Runtime.ScriptErrors);
        Assert.True(drive.WorstTruck <= 0.25f, $"a corner of the truck went {drive.WorstTruck:0.00} m off the road near {drive.WorstAt}");
        Assert.True(drive.WorstTrailer <= 0.25f, $"a corner of the trailer went {drive.WorstTrailer:0.00} m off the road near {drive.WorstAt}");
        Assert.True(drive.Lead.Transform.Up.Y > 0.9f, "the truck ended on its side");
    }
}
