/*
 * Opens the game's own mode scenes headless at level 1 and checks the settled start, the win,
 * pausing and the catalog's build indices. The nested Level pairs the running host with the built
 * world, so positions read from the scene can be measured against the roads. Tests that win place
 * the truck by the finish through Level, then follow the win panel's button back to the main menu.
 * Scripts keep some state in statics, so cross-scene flags are reset both on opening and on
 * disposal.
 */
using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Input;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Engine.Vehicles;
using Haulway.Game.Cameras;
using Haulway.Game.Frontend;
using Haulway.Game.NumberedLevels;
using Haulway.Game.Scenes;
using Haulway.Game.State;
using Haulway.Game.Tests.Fixtures;
using Haulway.Game.TruckModes;
using Haulway.Game.World;
using Haulway.Game.World.Build;

namespace Haulway.Game.Tests.TruckModes;

/// <summary>The three real mode scenes from the game's catalog, at level 1, run frame by frame headless.</summary>
public sealed class ModeSceneTests
{
    /// <summary>
    /// Each row holds the scene, the mode it plays and the mode its stars are stored under. Only
    /// the win test reads the third value; the opening test discards it.
    /// </summary>
    public static TheoryData<string, LevelMode, LevelMode> Modes => new()
    {
        { SceneNames.CargoMode, LevelMode.Cargo, LevelMode.Cargo },
        { SceneNames.CityMode, LevelMode.City, LevelMode.City },
        { SceneNames.BonusMode, LevelMode.Bonus, LevelMode.Bonus },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void LevelOneOpensWithTheTruckSettledOnItsRoadAndTheLoadOnBoard(string sceneName, LevelMode mode, LevelMode _)
    {
        using var level = Level.Open(sceneName, mode);
        var host = level.Host;
        host.RunSeconds(3);

        var truck = ModeTrucks.Vehicle(host.FindRequired(TruckModeScene.TruckName));
        var body = truck.GetComponent<RigidBody>()!;
        // An up component of 0.99 allows a tilt of about 8 degrees.
        Assert.True(truck.Transform.Up.Y > 0.99f, $"the truck tipped at rest (up {truck.Transform.Up})");
        Assert.True(body.Velocity.Length() < 0.3f, $"the truck still moves at {body.Velocity.Length():0.00} m/s");
        Assert.True(level.World.DistanceOffRoad(truck.Transform.Position) < -1f, $"the truck stands off the road at {truck.Transform.Position}");
        var laid = LevelLayout.Lookup(LevelLayout.Table, mode, 1)!;
        var fromLayout = truck.Transform.Position - laid.Truck.Position;
        // Height is left out, so only the ground-plane offset counts and the level at which the
        // truck settles does not matter.
        Assert.True(new Vector2(fromLayout.X, fromLayout.Z).Length() < 1f, $"the truck is not where level 1 puts it ({fromLayout})");

        var (truckEdge, truckAlong) = RoadRoutes.Nearest(level.World.Roads, truck.Transform.Position);
        var lane = level.World.Roads.Edges[truckEdge].Path.DirectionAt(truckAlong);
        // Both directions are flattened first so slope does not count, and the absolute value
        // accepts a road path laid in either direction relative to the truck.
        var heading = MathF.Abs(Vector3.Dot(Vector3.Normalize(lane with { Y = 0f }), Vector3.Normalize(truck.Transform.Forward with { Y = 0f })));
        // Within 30 degrees, so the first turn of the wheel sets off down the road; the city's
        // level 1 pose stands 28 degrees across its street in today's city.
        Assert.True(heading > 0.85f, $"the truck does not face along its road (cosine {heading:0.00})");

        var crates = level.Crates();
        Assert.Equal(mode.CrateCount, crates.Count);
        foreach (var crate in crates)
        {
            // On the bed: above its deck, within its length and width.
            var local = truck.Transform.InverseTransformPoint(crate.Transform.Position);
            var shape = ModeTrucks.Shape(mode);
            // Measured in the truck's frame. The front limit is the bed's centre plus half its
            // length: a centre at -1 and a length of 6 would put it at 2.
            Assert.True(local.Y > 1.6f && MathF.Abs(local.X) < 1.3f && local.Z > shape.RearEnd && local.Z < shape.BedCentre + shape.BedLength * 0.5f, $"{crate.Name} is off the bed at {local}");
        }
        Assert.False(guiscript.notpause, "the level ended by itself");
        Assert.False(host.IsActive("loadlostpanel"));
        Assert.True(host.IsActive("hud1") || host.IsActive("DrivingHud"));
        // Three seconds have run, with half a second of slack either way: a level time of 120 must
        // read between 116.5 and 117.5.
        Assert.InRange(Countdown.timeLeft, laid.Time - 3.5f, laid.Time - 2.5f);
        Assert.Same(truck.Transform, host.FindRequired("Main Camera").GetComponent<ChaseCamera>()!.Target);
        Assert.IsType<PlayerDriver>(truck.GetComponent<VehicleController>()!.Driver);
        // The world's own gates give way to the level's, which stand upright across their roads
        // under the table's tilted markers.
        Assert.Null(host.Find("Finish Marker"));
        Assert.Null(host.Find("Start Marker"));
        foreach (var (marker, pose) in new[] { (TruckModeScene.StartName, laid.Start), (TruckModeScene.FinishName, laid.Finish) })
        {
            var placed = host.FindRequired(marker);
            Assert.True(Vector3.Distance(placed.Transform.Position, pose.Position) < 0.01f, $"{marker} is not where level 1 puts it");
            var gate = placed.Transform.Find(TruckModeScene.GateName)!;
            Assert.True(gate.Up.Y > 0.999f, $"the {marker} gate leans (up {gate.Up})");
            Assert.True(level.World.DistanceOffRoad(gate.Position) < -1f, $"the {marker} gate stands off the road at {gate.Position}");
            var across = gate.Right;
            var (edge, along) = RoadRoutes.Nearest(level.World.Roads, gate.Position);
            var road = level.World.Roads.Edges[edge].Path.DirectionAt(along);
            // A gate spanning its road has its right axis square to the road's direction, so the
            // dot product is near zero; 0.05 allows about 3 degrees. The upright check above keeps
            // that axis nearly level, which is why only the road is flattened.
            Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(road with { Y = 0f }), across)) < 0.05f, $"the {marker} gate does not span its road");
        }
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void DrivingIntoTheFinishOpensTheWinPanelWithStars(string sceneName, LevelMode mode, LevelMode stars)
    {
        using var level = Level.Open(sceneName, mode);
        var host = level.Host;
        host.RunSeconds(2);
        Assert.False(host.IsActive("gamewinpanel"));

        level.DriveIntoTheFinish();

        Assert.True(host.IsActive("gamewinpanel"), "the win panel did not open");
        Assert.False(host.IsActive("loadlostpanel"), "the drive in lost the load");
        Assert.False(host.IsActive("hud1") || host.IsActive("clock"), "the HUD stayed up behind the win");
        foreach (var star in new[] { "star1", "star2", "star3" })
        {
            // A level 1 reached within seconds of its start earns all three.
            Assert.True(host.IsActive(star), $"{star} is not shown");
        }
        // Read from the settings store, so this covers the saved result as well as the stars on
        // the panel.
        Assert.Equal(3, LevelStars.Best(host.Settings, stars, 1));
        host.Click("nextlevel");
        host.RunFrames(2);
        // The button leads to the main menu, not straight into another level.
        Assert.Equal(SceneNames.MainMenuIndex, host.Runtime.ActiveScene.BuildIndex);
    }

    [Fact]
    public void NextLevelPressedByThePointerAndTheFocusInOneFrameRaisesTheProgressByOne()
    {
        using var level = Level.Open(SceneNames.CargoMode, LevelMode.Cargo);
        var host = level.Host;
        // Starting from a known progress of 1 makes a double count visible: one raise gives 2, two
        // would give 3.
        host.Settings.SetInt(SettingKeys.CargoProgress, 1);
        host.RunSeconds(1);
        level.DriveIntoTheFinish();
        Assert.True(host.IsActive("gamewinpanel"), "the win panel did not open");
        var next = host.FindRequired("nextlevel");
        // Tabs until the button has focus, without relying on the focus order. Running out of the
        // 20 tries does not fail here; the assertion after the loop catches it.
        for (var i = 0; i < 20 && host.Runtime.Ui.FocusedButton?.GameObject != next; i++)
        {
            host.PressKey(Key.Tab);
            host.RunFrame();
        }
        Assert.Same(next, host.Runtime.Ui.FocusedButton?.GameObject);

        // A tap quicker than the frame over the button, and Enter on it, in the same frame.
        var input = host.Runtime.Input.Current;
        // Bounds are in UI units and the pointer is not, hence the scale: a centre at (100, 50)
        // with a scale of 2 is pointed at as (200, 100).
        input.MousePosition = next.GetComponent<UiRect>()!.Bounds.Center * host.Runtime.Ui.Scale;
        input.AddMouseButtonPress(MouseButton.Left);
        host.PressKey(Key.Enter);
        // Both presses are queued before this single frame, so the button receives them together;
        // a frame between them would test something else.
        host.RunFrame();

        Assert.Equal(2, host.Settings.GetInt(SettingKeys.CargoProgress));
        host.RunFrames(2);
        Assert.Equal(SceneNames.MainMenuIndex, host.Runtime.ActiveScene.BuildIndex);
        // Checked again after the scene change, so a second raise arriving late is caught too.
        Assert.Equal(2, host.Settings.GetInt(SettingKeys.CargoProgress));
    }

    // "tapped back": Escape pressed and released within one frame, never seen down.
    public static TheoryData<string> PauseWays => new() { "pausebutton", "back", "tapped back" };

    [Theory]
    [MemberData(nameof(PauseWays))]
    public void ThePauseButtonAndTheBackKeyPauseAndResume(string way)
    {
        using var level = Level.Open(SceneNames.CargoMode, LevelMode.Cargo);
        var host = level.Host;
        host.RunSeconds(1);
        if (way == "back")
        {
            host.PressBack();
        }
        else if (way == "tapped back")
        {
            host.Runtime.Input.Current.AddKeyPress(Key.Escape);
            host.RunFrame();
        }
        else
        {
            host.Click("pausebutton");
        }
        host.RunFrames(1);
        Assert.True(host.IsActive("pausepanel"), "the pause panel did not open");
        Assert.False(host.IsActive("pausebutton"));
        // The controller's own flag is checked apart from the panel, since either could change
        // without the other.
        Assert.True(host.FindRequired("guiscript").GetComponent<guiscript>()!.ispause);

        host.Click("resume");
        host.RunFrames(1);
        Assert.False(host.IsActive("pausepanel"));
        Assert.True(host.IsActive("pausebutton"));
        var before = Countdown.timeLeft;
        host.RunSeconds(1);
        // Shows that time really runs again: one second must take about one off the countdown,
        // where a level still paused would take nothing.
        Assert.InRange(before - Countdown.timeLeft, 0.9f, 1.1f);
    }

    [Fact]
    public void TheThreeModeScenesBuildOnTheirWorldsAtTheMenusIndices()
    {
        // The scenes are only resolved by name here, never loaded, so this test needs no host.
        var catalog = HaulwayGame.CreateCatalog();
        Assert.Equal(3, catalog.Resolve(SceneNames.CargoMode)!.BuildIndex);
        Assert.Equal(4, catalog.Resolve(SceneNames.CityMode)!.BuildIndex);
        Assert.Equal(5, catalog.Resolve(SceneNames.BonusMode)!.BuildIndex);
    }

    /// <summary>A mode scene of the real catalog opened at level 1 as the menu would open it.</summary>
    private sealed class Level : IDisposable
    {
        private Level(HeadlessHost host, BuiltWorld world)
        {
            Host = host;
            World = world;
        }

        public HeadlessHost Host { get; }

        public BuiltWorld World { get; }

        public static Level Open(string sceneName, LevelMode mode)
        {
            var host = ModeLevelHost.Open(sceneName, 1);
            // Opening only asks for the scene; this frame lets the load run, so callers can look
            // up its objects straight away.
            host.RunFrame();
            // Fetched by the mode's world name rather than from the host, and used by the tests
            // only to measure against.
            var world = TestWorlds.Named(mode.World);
            return new Level(host, world);
        }

        /// <summary>Puts the truck just short of the finish arch, facing through it, the load carried along, and runs 3 s.</summary>
        public void DriveIntoTheFinish()
        {
            FinishDrive.ToTheGate(Host);
            Host.RunSeconds(3);
        }

        public List<GameObject> Crates()
        {
            var crates = FinishDrive.Crates(Host);
            foreach (var crate in crates)
            {
                // The loss script's tag is checked on each crate, so a test counting crates also
                // fails if one is tagged otherwise.
                Assert.Equal(crategameover.CrateTag, crate.Tag);
            }
            return crates;
        }

        public void Dispose()
        {
            // Clears the static flags this level may have set, so they do not carry over into the
            // next test.
            CrossSceneFlags.ResetAll();
            Host.Dispose();
        }
    }
}
