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
}
