using System.Globalization;
using Haulway.Desktop.Tests.Support;

namespace Haulway.Desktop.Tests.Window;

/// <summary>Taps typed into the real window through the X server, quicker than a frame.</summary>
[Collection(PointerCollection.Name)]
public sealed class QuickTapWindowTests
{
    // The main menu's row of icons at 1280 x 720: the sound switch first, the close icon fourth.
    private static readonly string[] SoundSwitch = ["102", "445"];
    private static readonly string[] CloseIcon = ["372", "445"];

    [XdotoolFact]
    public void AnEscapeTappedWithinOneFrameOpensTheQuitDialogOnce()
    {
        var menu = RunMenu(["keydown", "Escape", "keyup", "Escape"]);

        // A tap lost leaves the dialog shut, and one counted twice opens it and shuts it again.
        Assert.Contains("active Canvas/quitepanel", menu.Objects);
        Assert.Contains("inactive Canvas/hud", menu.Objects);
    }

    [XdotoolFact]
    public void AClickOnTheCloseIconWithinOneFrameOpensTheQuitDialog()
    {
        var menu = RunMenu(Click(CloseIcon));

        Assert.Contains("active Canvas/quitepanel", menu.Objects);
        Assert.Contains("inactive Canvas/hud", menu.Objects);
    }

    /// <summary>Back to back, and held a quarter of a second as a deliberate click is.</summary>
    [XdotoolTheory]
    [InlineData("0")]
    [InlineData("0.25")]
    public void AClickOnTheSoundSwitchTurnsTheSoundOffOnce(string heldSeconds)
    {
        var menu = RunMenu(Click(SoundSwitch, heldSeconds));

        // Counted twice, the click would land again on the switch, by then showing "on", and put
        // the sound back on.
        Assert.Single(menu.Run.StdoutLines, line => line == "if m off");
        Assert.DoesNotContain("i m on", menu.Run.StdoutLines);
        Assert.Contains("active Canvas/hud/icons/soundoffbutton", menu.Objects);
    }

    /// <summary>
    /// The pointer moved onto <paramref name="at"/> and left there a moment, as a player's hand
    /// comes to rest, then the button pressed and released after <paramref name="heldSeconds"/>.
    /// </summary>
    private static string[] Click(string[] at, string heldSeconds = "0") =>
        ["mousemove", "--window", "%1", at[0], at[1], "sleep", "0.3", "mousedown", "1", "sleep", heldSeconds, "mouseup", "1"];

    /// <summary>Runs the main menu, works its window with <paramref name="tap"/> once the menu is up, and returns the objects it ended with.</summary>
    private static (ProcessOutcome Run, string[] Objects) RunMenu(string[] tap)
    {
        using var data = new TempFolder();
        var tree = data.File("tree.txt");
        // Paced at the display's rate, so the menu runs for seconds after the tap.
        using var game = HaulwayProcess.Start(["--scene", "mainmenu", "--frames", "480", "--vsync", "on", "--log-console",
            "--width", "1280", "--height", "720", "--data-dir", data.Path, "--dump-tree", tree]);

        // Down and up back to back reach the game in one poll of its window, as a quick tap or a
        // slow frame brings them; the focus is set on this game's own window, whatever else runs
        // on the screen, and the tap waits for the menu to be up.
        var typed = Xdotool.Run(["search", "--sync", "--onlyvisible", "--all", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Haulway$",
            "windowfocus", "--sync", "sleep", "2.5", .. tap]);
        var run = game.Wait(120);

        Assert.True(typed.ExitCode == 0, typed.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        return (run, File.ReadAllLines(tree));
    }
}
