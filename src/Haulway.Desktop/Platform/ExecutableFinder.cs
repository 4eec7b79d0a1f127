namespace Haulway.Desktop.Platform;

/// <summary>Finds a desktop tool on PATH, so a missing one is a quiet "no" instead of an exception per use.</summary>
internal static class ExecutableFinder
{
    public static string? Find(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // A relative PATH entry would make the working directory decide which program runs.
            if (!Path.IsPathRooted(folder))
            {
                continue;
            }
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate) && (OperatingSystem.IsWindows() || (File.GetUnixFileMode(candidate) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0))
            {
                return candidate;
            }
        }
        return null;
    }
}
