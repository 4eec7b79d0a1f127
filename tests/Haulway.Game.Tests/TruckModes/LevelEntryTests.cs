using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Game.Frontend;
using Haulway.Game.Hud;
using Haulway.Game.TruckModes;
using Haulway.Game.World;

namespace Haulway.Game.Tests.TruckModes;

/// <summary>Every level of the three modes opened from the game's catalog: where the layout puts the truck, it can set off.</summary>
[Collection("GameState")]
public sealed class LevelEntryTests
{
    public static TheoryData<LevelMode, int> Levels => LevelRun.LaidLevels();

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheTruckSettlesOnItsLaneFacingThroughTheStartGateWithTheLoadOn(LevelMode mode, int level)
    {
        using var run = LevelRun.Open(mode, level);
        run.Host.RunSeconds(3);

        var truck = run.Vehicle.Transform;
        var body = run.Vehicle.GetComponent<RigidBody>()!;
        Assert.True(truck.Up.Y > 0.99f, $"the truck leans at rest (up {truck.Up})");
        Assert.True(body.Velocity.Length() < 0.3f, $"the truck still moves at {body.Velocity.Length():0.00} m/s");
        Assert.True(run.World.DistanceOffRoad(truck.Position) < -1f, $"the truck stands off its road at {truck.Position}");
        var settledFrom = truck.Position - run.Entry.Truck.Position;
        Assert.True(new Vector2(settledFrom.X, settledFrom.Z).Length() < 1f, $"the truck settled {settledFrom} from where the level put it");

        // Facing down its road, within a few degrees, nose first.
        var forward = Vector3.Normalize(truck.Forward with { Y = 0f });
        var (edge, along) = RoadRoutes.Nearest(run.World.Roads, truck.Position);
        var road = run.World.Roads.Edges[edge].Path.DirectionAt(along);
        var alongRoad = MathF.Abs(Vector3.Dot(Vector3.Normalize(road with { Y = 0f }), forward));
        Assert.True(alongRoad > 0.985f, $"the truck stands {MathF.Acos(alongRoad) * 180f / MathF.PI:0}° across its road");

        // The start gate a few metres ahead, straight through the windscreen.
        var gate = run.Host.FindRequired(TruckModeScene.StartName).Transform.Find(TruckModeScene.GateName)!;
        var toGate = (gate.Position - truck.Position) with { Y = 0f };
        var ahead = Vector3.Dot(toGate, forward);
        Assert.InRange(ahead, 4f, 12f);
        // The gate spans its whole road: on an avenue it stands over the median, across both carriageways.
        var gateHalfWidth = run.World.Roads.Edges[RoadRoutes.Nearest(run.World.Roads, gate.Position).Edge].Width * 0.5f;
        Assert.True(MathF.Abs(Vector3.Dot(toGate, truck.Right)) < gateHalfWidth - 1f, $"the start gate stands {Vector3.Dot(toGate, truck.Right):0.0} m to the side, beyond the truck's lane");
        // And the lane the autopilot and the HUD use runs from the truck through that gate.
        var lane = run.Host.FindRequired(LevelRoute.ObjectName).GetComponent<LevelRoute>()!.Path!;
        Assert.True(Vector3.Distance(lane.Start with { Y = 0f }, truck.Position with { Y = 0f }) < 1f, "the lane does not start at the truck");
        Assert.True(lane.Closest(gate.Position).Distance < run.World.Roads.Edges[RoadRoutes.Nearest(run.World.Roads, gate.Position).Edge].Width * 0.5f, "the lane misses the start gate");

        Assert.Equal(mode.CrateCount, run.Crates.Count);
        foreach (var crate in run.Crates)
        {
            Assert.True(run.OnBed(crate), $"{crate.Name} is off the bed at {truck.InverseTransformPoint(crate.Transform.Position)}");
        }
        Assert.False(guiscript.notpause, "the level ended by itself");
        Assert.False(run.Host.IsActive("loadlostpanel"), "the load was lost at the start");
        // One entry into the finish is one win: a single collider of the truck carries its tag.
        var colliders = new List<Collider>();
        run.Host.Runtime.FindAll(colliders);
        var tagged = Assert.Single(colliders, c => c.GameObject.Tag == cubergamewin.TruckTag);
        Assert.Equal(TruckModeScene.TaggedPart, tagged.GameObject.Name);
        Assert.Same(truck, tagged.Transform.Parent);
    }

    [Fact]
    public void SettingTheTrucksPoseCarriesItsLoadAlong()
    {
        using var run = LevelRun.Open(LevelMode.Cargo, 1);
        run.Host.RunSeconds(3);
        var elsewhere = LevelLayout.Lookup(LevelLayout.Table, LevelMode.Cargo, 4)!;

        // What the controller does at a level's start, later in the drive.
        LevelLayout.Apply(elsewhere, run.Truck, run.Host.FindRequired(TruckModeScene.StartName), run.Host.FindRequired(TruckModeScene.FinishName));
        run.Host.RunSeconds(3);

        var moved = run.Vehicle.Transform.Position - elsewhere.Truck.Position;
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 1f, $"the truck is {moved} from the pose it was given");
        Assert.True(run.Vehicle.Transform.Up.Y > 0.99f);
        foreach (var crate in run.Crates)
        {
            Assert.True(run.OnBed(crate), $"{crate.Name} stayed behind at {crate.Transform.Position}");
        }
        Assert.False(run.Host.IsActive("loadlostpanel"));
    }
}
