namespace Haulway.Desktop.Tests.Support;

/// <summary>A test that opens a real window: skipped, with the reason, where no display exists.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "no display: DISPLAY is not set (run under xvfb-run to test the window)";
        }
    }
}
