using System.Reflection;
using Xunit.Sdk;

namespace Haulway.Desktop.Tests.CommandLine;

/// <summary>
/// One row of the launch fault table: the fault, the exit code, and the first line the player
/// sees on <c>stdout</c> or <c>stderr</c> (a pattern; null when that stream stays empty). A row
/// this machine cannot stage is skipped with the reason.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class LaunchFaultCaseAttribute : DataAttribute
{
    private readonly object[] row;

    public LaunchFaultCaseAttribute(LaunchFault fault, int exitCode, string stream, string? firstLine)
    {
        row = [fault, exitCode, stream, firstLine!];
        Skip = LaunchFaultRun.SkipReason(fault);
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod)
    {
        yield return row;
    }
}
