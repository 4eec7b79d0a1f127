using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Scenes;
using Haulway.Game.Tests.Fixtures;
using Haulway.Game.World;
using Haulway.Game.World.Build;
using Haulway.Game.World.Harbour;
using Haulway.Game.World.Streets;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.Tests.Worlds;

/// <summary>The harbour's quay is solid out to its drawn wall: a vehicle at the very edge stands on it.</summary>
public sealed class QuayEdgeTests
{
    /// <summary>Metres between the quay's edge and the vehicle's seaward tyres.</summary>
    private const float FromEdge = 1f;

    /// <summary>Midway between two bollards along the quay, away from the piers and the cranes.</summary>
    private const float AlongQuay = -504f;

    /// <summary>
    /// The same vehicle set down by the edge and on the land behind it, then left to settle: both
    /// rest at the same height, and the one at the edge has not slid towards the sea.
    /// </summary>
    [Theory]
    [InlineData("car")]
    [InlineData("truck")]
    public void AVehicleByTheQuaysEdgeStandsAtTheQuaysHeight(string kind)
    {
        var harbour = TestWorlds.HarbourLayout;
        var built = TestWorlds.Harbour;
        var file = kind == "truck" ? GameVehicles.Rig : GameVehicles.Car;
        var halfWidth = GameVehicles.DataOf(file).Wheels.HalfTrack + file.Look.TyreWidth * 0.5f;
        var quay = harbour.Plan.QuayZ;
        var land = HarbourGenerator.LandHeight(harbour.Plan, harbour.Layout);
        var edge = new Vector3(AlongQuay, land + 0.3f, quay + FromEdge + halfWidth);
        var inland = new Vector3(AlongQuay + 40f, land + 0.3f, quay + 12f);
        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "quay", scene =>
        {
            var materials = new WorldMaterials();
            WorldBuild.Instantiate(scene, built, materials);
            foreach (var (name, at) in (ReadOnlySpan<(string, Vector3)>)[("Edge", edge), ("Inland", inland)])
            {
                // Along the quay, facing east.
                _ = kind == "truck"
                    ? VehicleBodies.Truck(scene, materials, name, at, 90f, Palette.Orange)
                    : VehicleBodies.Car(scene, materials, name, at, 90f, Palette.KerbRed);
            }
        }));
        using var host = new HeadlessHost(new HeadlessHostOptions { Catalog = catalog });
        host.LoadScene("quay");
        host.RunFrames(3 * 60);

        var atEdge = host.FindRequired("Edge").Transform.Position;
        var onLand = host.FindRequired("Inland").Transform.Position;
        // The land behind climbs a few centimetres a hundred metres inland; the slope into the sea was metres.
        Assert.True(MathF.Abs(atEdge.Y - onLand.Y) < 0.08f, $"the {kind} at the edge rests at {atEdge.Y:0.00} m, on the land behind at {onLand.Y:0.00} m");
        Assert.True(MathF.Abs(atEdge.Z - edge.Z) < 0.1f, $"the {kind} at the edge slid {edge.Z - atEdge.Z:0.00} m towards the sea");
    }

    [Fact]
    public void TheQuayIsSolidFromItsEdgeToWhereTheGroundIsLevelWithIt()
    {
        var harbour = TestWorlds.HarbourLayout;
        var plan = harbour.Plan;
        var land = HarbourGenerator.LandHeight(plan, harbour.Layout);
        var depth = HarbourGenerator.SlopeDepth(plan, harbour.Layout);
        Assert.True(harbour.Layout.Ground.Height(AlongQuay, plan.QuayZ + depth) > land - 0.1f, $"the ground {depth:0.0} m inland of the edge is still below the quay");
        // Every metre of the edge is under one of the quay's blocks, whose top is the quay's surface and whose face is at the edge.
        var quay = WorldSolids.Of(TestWorlds.Harbour).Where(b => MathF.Abs(b.Min.Z - plan.QuayZ) < 0.01f && MathF.Abs(b.Max.Y - land) < 0.01f).ToList();
        var origin = harbour.Layout.Origin.X;
        var end = origin + harbour.Layout.CellsX * plan.Grid.CellSize;
        for (var x = origin + 0.5f; x < end; x += 1f)
        {
            Assert.Contains(quay, b => b.Min.X <= x && x <= b.Max.X && b.Max.Z >= plan.QuayZ + depth - 0.01f && b.Min.Y <= plan.Grid.BasinFloor);
        }
    }
}
