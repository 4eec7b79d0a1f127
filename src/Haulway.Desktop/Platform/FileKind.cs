namespace Haulway.Desktop.Platform;

/// <summary>What a path names, as the file system reports it after following links.</summary>
internal enum FileKind
{
    Missing,
    Regular,
    Folder,
    Pipe,
    CharacterDevice,
    BlockDevice,
    Socket,
}
