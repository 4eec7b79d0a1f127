namespace Haulway.Desktop.Tests.CommandLine;

/// <summary>What a hostile or unlucky player does to one run of the game, in one row of the fault table.</summary>
public enum LaunchFault
{
    ResponseFileArgument,
    DataFolderStartingWithAt,
    TinyFixedStep,
    EndlessInputScript,
    OversizeInputScript,
    ControlCharactersInScript,
    UnwritableScreenshot,
    ScreenshotNotPng,
    NullSettingsRow,
    AnotherProgramsSettingsFile,
    ClosedStandardOutput,
    FullStandardOutput,
    StandardOutputReaderGone,
    FullDisk,
    DiskFillsDuringTheRun,
    NoHomeFolder,
    SlowFontLookup,
    NoisyFontLookup,
    StartupReportToAFullStream,
}
