namespace Haulway.Engine.Tests.Storage;

/// <summary>What a player's machine does to the settings file in one row of the fault table.</summary>
public enum SettingsFault
{
    None,
    EmptyFile,
    MissingFolder,
    TextFileAtPath,
    BrokenHeader,
    GarbageInsidePage,
    UnwritableFolder,
    UnreadableFolder,
    FolderCannotBeCreated,
    FullDisk,
    BusyDatabase,
    BusyAtOpen,
    LockedThroughOpen,
    TwoProcesses,
    KilledDuringWrites,

    // Rows the game did not write, in a table of the game's shape.
    NullValue,
    NullKey,
    BlobKey,
    WordForAValue,
    FractionForAValue,
    OverlongKey,
    NumbersStoredAsText,
    WholeRealNumbers,

    // Sound databases that are not the game's settings at all.
    AnotherProgramsTables,
    SettingsWithOtherColumns,
    SettingsWithoutAPrimaryKey,
    SettingsIsAView,
    FarTooLarge,
}
