using Haulway.Engine.Platform;

namespace Haulway.Desktop.CommandLine;

/// <summary>
/// Checks a <c>--screenshot</c> path before the run, so a name that can never be written costs
/// one line at once instead of a failure after the whole run.
/// </summary>
internal static class ScreenshotTarget
{
    /// <summary>Why the screenshot could not be written to <paramref name="path"/>, or null when it can.</summary>
    public static string? Problem(string path)
    {
        var shown = OutsideText.Escape(path, 300);
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return $"--screenshot writes a PNG: give a file name ending in .png, not {OutsideText.Quote(path, 300)}";
        }
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                return $"--screenshot: {shown} is a folder; give a file name ending in .png";
            }
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            if (File.Exists(full))
            {
                // Opened for writing but not truncated: the old picture stays until the new one is taken.
                using (new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
                {
                }
            }
            else
            {
                using (new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                {
                }
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"--screenshot: cannot write {shown} ({OutsideText.Escape(e.Message.ReplaceLineEndings(" ").Trim(), 300)})";
        }
    }
}
