using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Scenes;
using Haulway.Game.Content;
using Haulway.Game.Frontend;
using Haulway.Game.NumberedLevels;
using Haulway.Game.Scenes;
using Haulway.Game.State;
using Haulway.Game.Tests.Fixtures;
using Haulway.Game.TruckModes;
using Haulway.Game.World.Build;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.Tests.TruckModes;

/// <summary>
/// One truck-mode level of the game's own catalog, opened as the menu opens it (the mode's chosen
/// level set, the mode scene loaded) in the headless host at fixed steps, with the player or the
/// level autopilot driving. The entry checks and the autopilot's drives of every level share it,
/// whatever the table holds.
/// </summary>
public sealed class LevelRun : IDisposable
{
    private readonly List<GameObject> crates = new();

    private LevelRun(HeadlessHost host, LevelMode mode, int level, BuiltWorld world)
    {
        Host = host;
        Mode = mode;
        Level = level;
        World = world;
        Truck = host.FindRequired(TruckModeScene.TruckName);
        Vehicle = ModeTrucks.Vehicle(Truck);
        for (var i = 1; host.Find(TruckModeScene.TruckName + " Crate " + i) is { } crate; i++)
        {
            crates.Add(crate);
        }
    }

    public HeadlessHost Host { get; }

    public LevelMode Mode { get; }

    public int Level { get; }

    public BuiltWorld World { get; }

    /// <summary><c>truckk</c>, the object carrying the table's pose.</summary>
    public GameObject Truck { get; }

    /// <summary>The driven truck under it.</summary>
    public GameObject Vehicle { get; }

    public IReadOnlyList<GameObject> Crates => crates;

    /// <summary>
    /// Every mode and level number, for tables of cases over the 60 levels; a mode whose table still
    /// holds provisional entries (copies of a fixed level waiting for their routes) joins once all
    /// of its routes are laid.
    /// </summary>
    public static TheoryData<LevelMode, int> LaidLevels()
    {
        var data = new TheoryData<LevelMode, int>();
        foreach (var mode in (ReadOnlySpan<LevelMode>)[LevelMode.Cargo, LevelMode.City, LevelMode.Bonus])
        {
            var entries = mode.Name switch
            {
                "cargo" => LevelLayout.Table.Cargo,
                "city" => LevelLayout.Table.City,
                _ => LevelLayout.Table.Bonus,
            };
            if (entries.Any(e => e.Provisional is not null))
            {
                continue;
            }
            for (var level = 1; level <= TruckModeTables.LevelsPerMode; level++)
            {
                data.Add(mode, level);
            }
        }
        return data;
    }

    /// <summary>The modes, for tests that drive a whole mode's levels in one case.</summary>
    public static TheoryData<LevelMode> Modes() => new() { LevelMode.Cargo, LevelMode.City, LevelMode.Bonus };

    /// <summary>The level's entry in the table.</summary>
    public TruckModeLevelDefinition Entry => LevelLayout.Lookup(LevelLayout.Table, Mode, Level)!;

    public static string SceneName(LevelMode mode) => mode.Name switch
    {
        "cargo" => SceneNames.CargoMode,
        "city" => SceneNames.CityMode,
        _ => SceneNames.BonusMode,
    };

    /// <summary>Opens <paramref name="level"/> of <paramref name="mode"/>, its first frame run.</summary>
    public static LevelRun Open(LevelMode mode, int level, bool autopilot = false)
    {
        var host = ModeLevelHost.Open(SceneName(mode), level, autopilot);
        host.RunFrame();
        var world = TestWorlds.Named(mode.World);
        return new LevelRun(host, mode, level, world);
    }

    /// <summary>True when <paramref name="crate"/> lies on the truck's bed: above its deck, within its length and width.</summary>
    public bool OnBed(GameObject crate)
    {
        var shape = ModeTrucks.Shape(Mode);
        var local = Vehicle.Transform.InverseTransformPoint(crate.Transform.Position);
        return local.Y > BedTruckShape.BedTop && MathF.Abs(local.X) < 1.4f
            && local.Z > shape.RearEnd - 0.3f && local.Z < shape.BedCentre + shape.BedLength * 0.5f + 0.3f;
    }

    /// <summary>The crates not on the bed.</summary>
    public int CratesOff()
    {
        var off = 0;
        foreach (var crate in crates)
        {
            off += OnBed(crate) ? 0 : 1;
        }
        return off;
    }

    /// <summary>
    /// Runs until the level ends (won, time up or load lost) or <paramref name="maxSeconds"/> pass,
    /// then 3 s more for the win card's stars to come up one after another. <paramref name="frame"/>
    /// runs each frame in place of the host's plain one (a player at the keys around it).
    /// </summary>
    public LevelOutcome RunToEnd(double maxSeconds, Action? frame = null)
    {
        var frames = (int)Math.Ceiling(maxSeconds / Host.FrameSeconds);
        var worstOff = 0;
        var runFrame = frame ?? Host.RunFrame;
        for (var count = 0; count < frames && !guiscript.notpause; count++)
        {
            runFrame();
            if (count % 15 == 0)
            {
                worstOff = Math.Max(worstOff, CratesOff());
            }
        }
        var timeLeft = Countdown.timeLeft;
        var at = Vehicle.Transform.Position;
        worstOff = Math.Max(worstOff, CratesOff());
        Host.RunSeconds(3);
        var stars = 0;
        foreach (var star in (ReadOnlySpan<string>)["star1", "star2", "star3"])
        {
            stars += Host.IsActive(star) ? 1 : 0;
        }
        return new LevelOutcome(Host.IsActive("gamewinpanel"), Host.IsActive("loadlostpanel"), timeLeft, stars, worstOff, at);
    }

    public void Dispose()
    {
        CrossSceneFlags.ResetAll();
        Host.Dispose();
    }
}

/// <summary>How a level ended: won or not, the load lost or not, the clock, the stars shown, the crates that left the bed, where the truck stopped.</summary>
public sealed record LevelOutcome(bool Won, bool LoadLost, float TimeLeft, int Stars, int CratesOff, Vector3 TruckAt);
