using Haulway.Desktop.Hosting;
using Haulway.Desktop.Platform;

namespace Haulway.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // First, before any file is opened, so no file can take the place of a closed stream.
        var streams = StandardStreams.Repair();
        try
        {
            return HaulwayApp.Run(args, Console.Out, Console.Error, streams);
        }
        catch (Exception e)
        {
            // The run catches its own failures with the log's path; this is for one that escaped
            // before the log existed, so it still ends as one line and code 1, not a stack trace.
            HaulwayApp.Say(Console.Error, $"haulway: fatal error: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ").Trim()}");
            return CommandLine.ExitCodes.Fatal;
        }
    }
}
