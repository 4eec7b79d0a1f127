using Haulway.Desktop.CommandLine;
using Haulway.Desktop.Input;

namespace Haulway.Desktop.Hosting;

/// <summary>
/// The frame loop with no window, GPU or audio device: every frame advances the same fixed real
/// step and nothing waits, so a run is deterministic and as fast as the machine allows.
/// </summary>
internal static class HeadlessRunner
{
    public static int Run(GameSession session, LaunchOptions options, InputScriptPlayer? script)
    {
        var runtime = session.Runtime;
        var step = options.FixedStep ?? LaunchOptions.DefaultFixedStep;
        var now = 0.0;
        for (var frame = 0L; options.Frames is not { } limit || frame < limit; frame++)
        {
            if (runtime.Application.QuitRequested)
            {
                break;
            }
            script?.BeforeFrame(runtime, now);
            runtime.RunFrame((float)step);
            now += step;
        }
        return ExitCodes.Success;
    }
}
