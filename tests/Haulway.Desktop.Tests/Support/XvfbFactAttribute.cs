namespace Haulway.Desktop.Tests.Support;

/// <summary>A test that starts an X server of its own: skipped, with the reason, where Xvfb is not installed.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (ExtraXServer.XvfbPath is null)
        {
            Skip = "no Xvfb on PATH (apt-get install xvfb to start a screen of the test's own)";
        }
    }
}
