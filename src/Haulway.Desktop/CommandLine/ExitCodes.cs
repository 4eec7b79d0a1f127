namespace Haulway.Desktop.CommandLine;

/// <summary>The process exit codes the game promises.</summary>
internal static class ExitCodes
{
    public const int Success = 0;
    public const int Fatal = 1;
    public const int BadArguments = 2;
}
