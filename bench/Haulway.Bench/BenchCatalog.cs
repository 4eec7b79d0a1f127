/*
 * Pairs the name typed on the command line with the static method that runs that benchmark,
 * handing it the writer its report goes to. One class can supply several entries, as
 * CityFrameBench does for the city and the harbour and NumberedLevelBench for its frame, load and
 * autopilot runs.
 */
namespace Haulway.Bench;

/// <summary>Every benchmark, by the name it is chosen with on the command line.</summary>
internal static class BenchCatalog
{
    /// <summary>
    /// Built once, when the type is initialised; the entries are method groups, so making the list
    /// runs no benchmark. Nothing here checks the names for duplicates.
    /// </summary>
    public static IReadOnlyList<(string Name, Action<TextWriter> Run)> All { get; } =
    [
        ("engine-frame", EngineFrameBench.Run),
        ("menu-alloc", MenuAllocationBench.Run),
        ("settings-write", SettingsWriteBench.Run),
        ("physics-step", PhysicsStepBench.Run),
        ("physics-driving", PhysicsDrivingBench.Run),
        ("physics-city", PhysicsCityBench.Run),
        ("physics-parts", PhysicsPartsBench.Run),
        ("desktop-frame", DesktopFrameBench.Run),
        ("world-frame", WorldFrameBench.Run),
        ("load", LoadBench.Run),
        ("cab-frame", CabViewFrameBench.Run),
        ("world-build", WorldBuildBench.Run),
        ("city-frame", CityFrameBench.RunCity),
        ("harbour-frame", CityFrameBench.RunHarbour),
        ("numbered-frame", NumberedLevelBench.RunFrame),
        ("numbered-load", NumberedLevelBench.RunLoad),
        ("numbered-autopilot", NumberedLevelBench.RunAutopilot),
        ("traffic", TrafficBench.Run),
        ("city-levels", CityLevelDrive.Run),
        ("level-autopilot", LevelAutopilotBench.Run),
        ("level-pairs", LevelPairsBench.Run),
        ("mode-frame", ModeFrameBench.Run),
        ("mode-load", ModeLoadBench.Run),
        ("city-load", CityLoadBench.Run),
        ("all-levels", AllLevelsBench.Run),
        ("physics-scaling", PhysicsScalingBench.Run),
        ("frame-floor", FrameFloorBench.Run),
        ("frame-diff", FrameDiffBench.Run),
    ];
}
