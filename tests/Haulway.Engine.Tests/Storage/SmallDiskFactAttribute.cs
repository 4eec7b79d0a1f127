namespace Haulway.Engine.Tests.Storage;

/// <summary>A test that needs a small disk of its own: skipped, with the reason, where none can be mounted.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        Skip = SettingsFaultRun.SmallDiskProblem;
    }
}
