using System.Diagnostics;
using Haulway.Engine.Hosting;

namespace Haulway.Game.Tests.Fixtures;

/// <summary>Waiting on work done off the main thread (worlds made as in a window), which takes real time however many frames run.</summary>
internal static class RealTime
{
    /// <summary>Frames until the condition holds, for up to 30 s of wall time.</summary>
    public static bool RunUntil(HeadlessHost host, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (condition())
            {
                return true;
            }
            host.RunFrame();
        }
        return condition();
    }
}
