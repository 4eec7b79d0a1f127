using System.Globalization;
using Haulway.Desktop.Tests.Support;

namespace Haulway.Desktop.Tests.Window;

/// <summary>Taps typed into the real window through the X server, quicker than a frame.</summary>
public sealed class QuickTapWindowTests
{
    [XdotoolFact]
    public void AnEscapeTappedWithinOneFrameOpensTheQuitDialogOnce()
    {
        using var data = new TempFolder();
        var tree = data.File("tree.txt");
        // Paced at the display's rate, so the menu runs for seconds after the tap.
        using var game = HaulwayProcess.Start(["--scene", "mainmenu", "--frames", "480", "--vsync", "on", "--log-console",
            "--data-dir", data.Path, "--dump-tree", tree]);

        // Down and up back to back reach the game in one poll of its window, as a quick tap or a
        // slow frame brings them; the focus is set on this game's own window, whatever else runs
        // on the screen, and the tap waits for the menu to be up.
        var tap = Xdotool.Run(["search", "--sync", "--onlyvisible", "--all", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Haulway$",
            "windowfocus", "--sync", "sleep", "2.5", "keydown", "Escape", "keyup", "Escape"]);
        var run = game.Wait(120);

        Assert.True(tap.ExitCode == 0, tap.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        // A tap lost leaves the dialog shut, and one counted twice opens it and shuts it again.
        var objects = File.ReadAllLines(tree);
        Assert.Contains("active Canvas/quitepanel", objects);
        Assert.Contains("inactive Canvas/hud", objects);
    }
}
