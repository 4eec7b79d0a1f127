using System.Globalization;
using Haulway.Engine.Platform;

namespace Haulway.Engine.Storage;

/// <summary>
/// Where the game keeps its settings and log: the <c>--data-dir</c> value, else
/// <c>$XDG_DATA_HOME/haulway</c>, else <c>~/.local/share/haulway</c>, else (no home folder at
/// all: HOME unset for a user the system has no entry for) <c>haulway-UID</c> in the temp folder.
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
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        }
        var folder = Resolve(dataDirOption, Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
        try
        {
            if (folder == NoHomeFolder() && !OperatingSystem.IsWindows())
            {
                // In a folder every user shares, only this user may look inside.
                Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            else
            {
                Directory.CreateDirectory(folder);
            }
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
        // "/" is what the system reports for a user it has no entry for, and no one's home.
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) || Path.TrimEndingDirectorySeparator(home) is "/" or "")
        {
            return NoHomeFolder();
        }
        return Path.Combine(home, ".local", "share", GameFolderName);
    }

    /// <summary>The folder used when there is no home folder: one per user in the temp folder, never shared.</summary>
    internal static string NoHomeFolder()
    {
        var user = PosixNative.Available
            ? PosixNative.EffectiveUser().ToString(CultureInfo.InvariantCulture)
            : Environment.UserName;
        return Path.Combine(Path.GetTempPath(), GameFolderName + "-" + user);
    }
}
