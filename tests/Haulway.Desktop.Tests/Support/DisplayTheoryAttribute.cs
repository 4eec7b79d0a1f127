namespace Haulway.Desktop.Tests.Support;

/// <summary>A table of cases that open a real window: skipped, with the reason, where no display exists.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "no display: DISPLAY is not set (run under xvfb-run to test the window)";
        }
    }
}
