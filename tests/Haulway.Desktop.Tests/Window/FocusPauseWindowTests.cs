using System.Globalization;
using Haulway.Desktop.Tests.Support;

namespace Haulway.Desktop.Tests.Window;

/// <summary>The game stands still while the player is in another window, and goes on when they come back.</summary>
public sealed class FocusPauseWindowTests
{
    private const string HoldLine = "window: in the background, the game holds at game time ";
    private const string BackLine = "window: focus back after ";

    [XdotoolFact]
    public void AnotherWindowTakingTheFocusHoldsTheLevelUntilTheFocusComesBack()
    {
        // A screen of the test's own: no other test's window can take the focus meanwhile.
        using var server = ExtraXServer.Start([]);
        using var data = new TempFolder();
        SettingsFile.Seed(data.File("settings.db"), ("options.gameplay.focus_pause", 1));
        var csv = data.File("drive.csv");
        using var game = HaulwayProcess.Start(["--scene", "cargotruckmode", "--autopilot", "--frames", "900", "--vsync", "on",
            "--width", "640", "--height", "400", "--log-console", "--data-dir", data.Path, "--telemetry", csv],
            new Dictionary<string, string?> { ["DISPLAY"] = server.Display });
        string[] focusGame = ["search", "--sync", "--onlyvisible", "--all", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Haulway$", "windowfocus", "--sync"];

        var focused = Xdotool.Run(focusGame, display: server.Display);
        // The level loads and the autopilot drives off: the drive's first rows reach the file
        // (written in blocks of a few seconds of steps), however slow a busy machine makes the load.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60) && (!File.Exists(csv) || new FileInfo(csv).Length == 0))
        {
            Thread.Sleep(100);
        }
        Thread.Sleep(500);
        using (FocusThief.TakeFocus(server.Display))
        {
            Thread.Sleep(3000);
            var back = Xdotool.Run(focusGame, display: server.Display);
            Assert.True(back.ExitCode == 0, back.ToString());
        }
        var run = game.Wait(120);

        Assert.True(focused.ExitCode == 0, focused.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        var held = GameTime(Assert.Single(run.StdoutLines, line => line.StartsWith(HoldLine, StringComparison.Ordinal)), HoldLine);
        var resumed = Assert.Single(run.StdoutLines, line => line.StartsWith(BackLine, StringComparison.Ordinal));
        var heldSeconds = double.Parse(resumed[BackLine.Length..resumed.IndexOf(" s,", StringComparison.Ordinal)], CultureInfo.InvariantCulture);
        Assert.True(heldSeconds >= 2.5, resumed);
        // Three real seconds passed and the game's clock did not move through them.
        Assert.Equal(held, GameTime(resumed, "play goes on at game time "), 3);

        // The truck was on the move before, stood where it was through the hold, and drove on after.
        var rows = File.ReadAllLines(csv).Skip(1).Select(Row).ToArray();
        var at = Array.FindIndex(rows, row => row.T > held);
        Assert.True(at > 0 && at < rows.Length - 30, $"the hold at {held} s is not inside the drive of {rows.Length} steps");
        Assert.True(Distance(rows[0], rows[at - 1]) > 3.0, "the autopilot had not driven off before the hold");
        Assert.True(Distance(rows[at - 1], rows[at]) < 1.0, $"the truck jumped across the hold: {rows[at - 1]} to {rows[at]}");
        Assert.True(Distance(rows[at], rows[^1]) > 1.0, "the truck did not drive on after the hold");
    }

    private static double GameTime(string line, string before)
    {
        var start = line.IndexOf(before, StringComparison.Ordinal) + before.Length;
        return double.Parse(line[start..line.IndexOf(' ', start)], CultureInfo.InvariantCulture);
    }

    private static (double T, double X, double Y, double Z) Row(string line)
    {
        var cells = line.Split(',');
        return (Parse(cells[0]), Parse(cells[1]), Parse(cells[2]), Parse(cells[3]));
    }

    private static double Parse(string cell) => double.Parse(cell, CultureInfo.InvariantCulture);

    private static double Distance((double T, double X, double Y, double Z) a, (double T, double X, double Y, double Z) b) =>
        Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));
}
