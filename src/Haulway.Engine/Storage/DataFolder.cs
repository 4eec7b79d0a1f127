namespace Haulway.Engine.Storage;

/// <summary>
/// Where the game keeps its settings and log: the <c>--data-dir</c> value, else
/// <c>$XDG_DATA_HOME/haulway</c>, else <c>~/.local/share/haulway</c>.
/// </summary>
public static class DataFolder
{
    /// <summary>The game's folder name under the user's data folder.</summary>
    public const string GameFolderName = "haulway";

    /// <summary>
    /// Resolves the data folder for this run and creates it. A folder that cannot be created is
    /// not an error here: the settings store and the log each report it once and carry on.
    /// </summary>
    public static string Resolve(string? dataDirOption)
    {
        var folder = Resolve(
            dataDirOption,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return folder;
    }

    /// <summary>The same choice with the environment passed in, so it can be checked without changing it.</summary>
    internal static string Resolve(string? dataDirOption, string? xdgDataHome, string? home)
    {
        if (!string.IsNullOrEmpty(dataDirOption))
        {
            // A relative --data-dir is what the player typed in their shell, so it means the working directory.
            return Path.GetFullPath(dataDirOption);
        }

        // The XDG rules say a relative value is invalid and must be ignored; honouring it would
        // scatter settings into whatever folder the game happened to be started from.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, GameFolderName);
        }

        // Without a home folder there is nowhere sensible to keep anything; the temp folder at
        // least keeps the path absolute instead of silently relative to the working directory.
        var root = string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) ? Path.GetTempPath() : home;
        return Path.Combine(root, ".local", "share", GameFolderName);
    }
}
