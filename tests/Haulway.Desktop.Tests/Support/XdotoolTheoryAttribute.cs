namespace Haulway.Desktop.Tests.Support;

/// <summary>A table of real-window cases worked through xdotool: skipped, with the reason, where no display exists or xdotool is not installed.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class XdotoolTheoryAttribute : TheoryAttribute
{
    public XdotoolTheoryAttribute()
    {
        Skip = Xdotool.WhyNot();
    }
}
