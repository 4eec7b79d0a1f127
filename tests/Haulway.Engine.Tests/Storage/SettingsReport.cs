namespace Haulway.Engine.Tests.Storage;

/// <summary>The one line (or none) a fault must leave in the debug log.</summary>
public enum SettingsReport
{
    Nothing,
    MovedAside,
    Warning,

    /// <summary>A warning that rows were skipped, and the other rows' values kept.</summary>
    SkippedRows,

    /// <summary>Moved aside as not the game's settings file.</summary>
    NotTheGames,
}
