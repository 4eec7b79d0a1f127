using Haulway.Desktop.Hosting;
using Haulway.Desktop.Platform;
using Haulway.Engine.Platform;
using Haulway.Engine.Storage;

namespace Haulway.Desktop.CommandLine;

/// <summary>
/// Outputs that would write over something the game keeps (its settings and their side files,
/// the settings it moved aside, its log, its build settings, the input script being played) or
/// over each other. Names are compared after every link and <c>..</c> is followed, and ignoring
/// case, since a file system that folds case makes <c>Settings.DB</c> the settings file; a file
/// that exists is also known by its inode, which catches hard links.
/// </summary>
internal static class OutputClashes
{
    private const string MovedAsidePrefix = SqliteSettingsStore.FileName + ".corrupt-";

    /// <summary>The one line saying which output clashes with what, or null when none does.</summary>
    public static string? Problem(IReadOnlyList<OutputTarget> outputs, string dataFolder, string? inputScript)
    {
        var kept = KeptFiles(dataFolder, inputScript);
        var data = CanonicalPath.Of(dataFolder);
        // A sink or a terminal is no one's file: /dev/null may be the input and every output at once.
        foreach (var output in outputs.Where(o => !o.Shareable))
        {
            foreach (var (path, what) in kept)
            {
                if (Same(output, path, FileNode.Of(path)))
                {
                    return $"{output.Option}: {output.Shown} is {what}; give another file";
                }
            }
            if (SameFolder(Path.GetDirectoryName(output.Resolved), data) &&
                Path.GetFileName(output.Resolved).StartsWith(MovedAsidePrefix, StringComparison.OrdinalIgnoreCase))
            {
                return $"{output.Option}: {output.Shown} is a settings file the game moved aside; give another file";
            }
        }
        for (var i = 0; i < outputs.Count; i++)
        {
            for (var j = i + 1; j < outputs.Count; j++)
            {
                if (!(outputs[i].Shareable && outputs[j].Shareable) && Same(outputs[j], outputs[i].Resolved, outputs[i].Node))
                {
                    return $"{outputs[j].Option}: {outputs[j].Shown} is also the {outputs[i].Option} file; give each output a file of its own";
                }
            }
        }
        return null;
    }

    private static List<(string Path, string What)> KeptFiles(string dataFolder, string? inputScript)
    {
        var settings = Path.Combine(dataFolder, SqliteSettingsStore.FileName);
        var log = Path.Combine(dataFolder, GameSession.LogFileName);
        var kept = new List<(string, string)>
        {
            (settings, "the game's settings file"),
            (settings + "-wal", "a side file of the game's settings"),
            (settings + "-shm", "a side file of the game's settings"),
            (settings + "-journal", "a side file of the game's settings"),
            (log, "the game's log file"),
            (log + LogFile.PreviousSuffix, "the game's previous log file"),
            (BuildSettingsFile.DefaultPath, "the game's build settings file"),
        };
        if (inputScript is not null)
        {
            kept.Add((inputScript, "the --input script"));
        }
        return kept;
    }

    private static bool Same(OutputTarget output, string path, FileNode node)
    {
        if (output.Node.SameFileAs(node))
        {
            return true;
        }
        var resolved = CanonicalPath.Of(path);
        return string.Equals(Path.GetFileName(output.Resolved), Path.GetFileName(resolved), StringComparison.OrdinalIgnoreCase)
            && SameFolder(Path.GetDirectoryName(output.Resolved), Path.GetDirectoryName(resolved));
    }

    private static bool SameFolder(string? a, string? b) =>
        a is not null && b is not null && (string.Equals(a, b, StringComparison.Ordinal) || FileNode.Of(a).SameFileAs(FileNode.Of(b)));
}
