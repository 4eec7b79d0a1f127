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
        Skip = Xdotool.WhyNot();
    }
}
