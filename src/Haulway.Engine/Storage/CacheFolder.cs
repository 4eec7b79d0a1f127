namespace Haulway.Engine.Storage;

/// <summary>
/// Where the game keeps what it can always make again (prepared worlds): a "cache" folder inside
/// the <c>--data-dir</c> folder, else <c>$XDG_CACHE_HOME/haulway</c>, else <c>~/.cache/haulway</c>,
/// else (no home folder) a "cache" folder inside the data folder's fallback. Not created here:
/// the first write makes it, so a run that never writes leaves no folder behind.
/// </summary>
public static class CacheFolder
{
    /// <summary>The cache folder's name inside a <c>--data-dir</c> folder.</summary>
    public const string InsideDataFolder = "cache";

    public static string Resolve(string? dataDirOption)
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        }
        return Resolve(dataDirOption, Environment.GetEnvironmentVariable("XDG_CACHE_HOME"), home);
    }

    /// <summary>The same choice with the environment passed in, so it can be checked without changing it.</summary>
    internal static string Resolve(string? dataDirOption, string? xdgCacheHome, string? home)
    {
        if (!string.IsNullOrEmpty(dataDirOption))
        {
            return Path.Combine(Path.GetFullPath(dataDirOption), InsideDataFolder);
        }
        // A relative value is invalid by the XDG rules, and would scatter caches into the working directory.
        if (!string.IsNullOrEmpty(xdgCacheHome) && Path.IsPathRooted(xdgCacheHome))
        {
            return Path.Combine(xdgCacheHome, DataFolder.GameFolderName);
        }
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) || Path.TrimEndingDirectorySeparator(home) is "/" or "")
        {
            return Path.Combine(DataFolder.NoHomeFolder(), InsideDataFolder);
        }
        return Path.Combine(home, ".cache", DataFolder.GameFolderName);
    }
}
