namespace Haulway.Desktop.Tests.Support;

/// <summary>
/// A real-window test that works the X server's own keyboard and mouse through xdotool: skipped,
/// with the reason, where no display exists or xdotool is not installed.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "no display: DISPLAY is not set (run under xvfb-run to test the window)";
        }
        else if (Xdotool.Path is null)
        {
            Skip = "no xdotool on PATH (apt-get install xdotool to type into the window)";
        }
    }
}
