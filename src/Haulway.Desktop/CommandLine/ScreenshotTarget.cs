namespace Haulway.Desktop.CommandLine;

/// <summary>
/// Checks a <c>--screenshot</c> path before the run, so a name that can never be written costs
/// one line at once instead of a failure after the whole run. Its folder is made if missing.
/// </summary>
internal static class ScreenshotTarget
{
    public const string Option = "--screenshot";

    /// <summary>The checked target, or a <see cref="UsageException"/> saying why it cannot be written.</summary>
    public static OutputTarget Check(string path)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new UsageException($"{Option} writes a PNG: give a file name ending in .png, not {Engine.Platform.OutsideText.Quote(path, 300)}");
        }
        return OutputCheck.Check(Option, path, OutputMode.Replace, makeFolder: true);
    }

    /// <summary>Why the screenshot could not be written to <paramref name="path"/>, or null when it can.</summary>
    public static string? Problem(string path)
    {
        try
        {
            Check(path).Dispose();
            return null;
        }
        catch (UsageException e)
        {
            return e.Message;
        }
    }
}
