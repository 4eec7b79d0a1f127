using Haulway.Desktop.Tests.Support;
using Haulway.Desktop.World;

namespace Haulway.Desktop.Tests.Window;

/// <summary>
/// The window opening on an X server whose only client is the game. Such a server resets when
/// its last client leaves, dropping connections still being set up; the test's server ends
/// there instead, so any moment the start leaves it with no client is a window that never
/// opens (before the display check held its connection, a segmentation fault in raylib).
/// </summary>
public sealed class LoneClientWindowTests
{
    [XServerTheory]
    [InlineData(false)]
    // A hardware renderer remembered: the window opens with its multisampling, finds the software
    // renderer and opens again without, closing raylib's connection in between.
    [InlineData(true)]
    public void WindowOpensWhenTheGameIsTheDisplaysOnlyClient(bool reopened)
    {
        using var server = PrivateXServer.Start(terminateAtReset: true);
        using var data = new TempFolder();
        var settings = data.File("settings.db");
        if (reopened)
        {
            SettingsFile.Seed(settings, (GraphicsSettings.RendererKey, (int)RendererKind.Hardware));
        }

        var run = HaulwayProcess.Run(["--frames", "2", "--scene", "1", "--vsync", "off", "--log-console", "--data-dir", data.Path], server.Environment);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains(run.StdoutLines, line => line.StartsWith("window: renderer", StringComparison.Ordinal));
        if (reopened)
        {
            Assert.Equal((int)RendererKind.Software, SettingsFile.Read(settings, GraphicsSettings.RendererKey));
        }
    }
}
