namespace Haulway.Desktop.CommandLine;

/// <summary>What the command line asked for, checked and ready to run.</summary>
internal sealed record LaunchOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const double DefaultFixedStep = 1.0 / 60.0;

    public bool Headless { get; init; }

    /// <summary>Frames to run before exiting with 0; null runs until the game quits or the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>The first scene by name or build index; null starts at the boot scene.</summary>
    public string? Scene { get; init; }

    public string? DataDir { get; init; }

    public string? InputFile { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>A CSV file for the driven vehicle's state at every physics step.</summary>
    public string? Telemetry { get; init; }

    /// <summary>A file for the running scene's objects and the time scale, written when the game exits.</summary>
    public string? DumpTree { get; init; }

    public bool LogConsole { get; init; }

    /// <summary>The autopilot drives the truck in every level entered (the runtime's level autopilot).</summary>
    public bool Autopilot { get; init; }

    /// <summary>Real seconds each frame advances; null measures real time (windowed) or uses 1/60 (headless).</summary>
    public double? FixedStep { get; init; }

    public bool Development { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool Fullscreen { get; init; }

    public bool Vsync { get; init; } = true;

    /// <summary>The window's size or mode came from the command line: it wins over the remembered window, which this run leaves as it was.</summary>
    public bool DisplayGiven { get; init; }

    /// <summary>--vsync was given: it wins over the stored option.</summary>
    public bool VsyncGiven { get; init; }

    public bool DebugPhysics { get; init; }

    /// <summary>Prints how long the process took to present its first frame.</summary>
    public bool ReportStartup { get; init; }
}
