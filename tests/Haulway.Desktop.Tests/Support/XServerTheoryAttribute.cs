namespace Haulway.Desktop.Tests.Support;

/// <summary>A table of cases that start an X server of their own: skipped, with the reason, where Xvfb is not installed.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class XServerTheoryAttribute : TheoryAttribute
{
    public XServerTheoryAttribute()
    {
        if (PrivateXServer.Executable() is null)
        {
            Skip = "no Xvfb on PATH: these tests start an X server of their own";
        }
    }
}
