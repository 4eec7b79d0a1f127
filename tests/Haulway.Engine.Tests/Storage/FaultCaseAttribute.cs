using System.Reflection;
using Xunit.Sdk;

namespace Haulway.Engine.Tests.Storage;

/// <summary>
/// One row of the settings fault table. A row whose fault this machine cannot stage (no root
/// for a small disk, no unprivileged user) is reported as skipped with the reason, never run
/// in a way that would pass without testing anything.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class FaultCaseAttribute : DataAttribute
{
    private readonly SettingsFault fault;
    private readonly SettingsReport report;

    public FaultCaseAttribute(SettingsFault fault, SettingsReport report)
    {
        this.fault = fault;
        this.report = report;
        Skip = SettingsFaultRun.SkipReason(fault);
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod)
    {
        yield return [fault, report];
    }
}
