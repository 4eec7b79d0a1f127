/*
 * Runs the game end to end through HaulwayProcess and checks what a run leaves outside the
 * process: exit code, console lines, log, settings database and screenshot. Each test gives the
 * game a new data folder through --data-dir, so settings stored by one run cannot reach another.
 * Input comes from small script files of timed keys and clicks, and --frames bounds the length of
 * each run. Tests that need a window carry DisplayFact and are skipped where DISPLAY is not set.
 */
using System.Globalization;
using Haulway.Desktop.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Haulway.Desktop.Tests.Window;

/// <summary>The built executable, run as a player or CI runs it: exit codes, printed lines, files left behind.</summary>
public sealed class ExecutableTests
{
    // The main menu is up well before seven seconds; the clicks come after it.
    private const string SoundScript = """
        # sound off, on, off again, then into the level panels
        8.0 click soundonbutton
        8.5 click soundoffbutton
        9.0 click soundonbutton
        9.5 click play
        """;

    /// <summary>
    /// One sixtieth of a second per frame ties script times to frame counts whatever the machine's
    /// speed: 420 frames make 7 seconds, 660 make 11.
    /// </summary>
    private const string SixtyHertz = "0.0166666667";

    [Fact]
    public void HeadlessRunPrintsTheSoundSettingWhenTheMainMenuStarts()
    {
        using var data = new TempFolder();

        var run = HaulwayProcess.Run(["--headless", "--frames", "420", "--log-console", "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // StdoutLines is an array, so this looks for a whole line equal to "0", not for a 0
        // somewhere in the text.
        Assert.Contains("0", run.StdoutLines);
        Assert.Equal(string.Empty, run.Stderr);
        // The log file gets the same lines as the console.
        Assert.Contains("0", File.ReadAllLines(data.File("haulway.log")));
    }

    /// <summary>
    /// Both cases expect the same line, so the name mainmenu and the index 1 must lead to the same
    /// scene.
    /// </summary>
    [Theory]
    [InlineData("mainmenu")]
    [InlineData("1")]
    public void SceneOptionStartsInThatSceneByNameOrIndex(string scene)
    {
        using var data = new TempFolder();

        // The boot splash takes seconds; five frames only reach the menu when it is the first scene.
        var run = HaulwayProcess.Run(["--headless", "--scene", scene, "--frames", "5", "--log-console", "--data-dir", data.Path]);
        // The control run: the same five frames without --scene must not print the line, which
        // shows that the option caused it.
        var fromBoot = HaulwayProcess.Run(["--headless", "--frames", "5", "--log-console", "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("0", run.StdoutLines);
        Assert.DoesNotContain("0", fromBoot.StdoutLines);
    }

    [Fact]
    public void UnwritableLogFileCostsOneWarningAndTheRunGoesOn()
    {
        using var data = new TempFolder();
        // A folder where the log file should be: no user can write it, root included.
        Directory.CreateDirectory(data.File("haulway.log"));

        var run = HaulwayProcess.Run(["--headless", "--frames", "420", "--log-console", "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Single fails on no match and on a second one, so a warning repeated for each line that
        // could not be logged would break the test.
        Assert.Single(run.StdoutLines, line => line.StartsWith("warning: log: cannot write", StringComparison.Ordinal));
        Assert.Contains("0", run.StdoutLines);
    }

    /// <summary>
    /// Shares its script and checks with the windowed test below, so both modes must store the same
    /// result.
    /// </summary>
    [Fact]
    public void ScriptedClicksOnTheSoundButtonsAreStoredHeadless() => AssertSoundClicksStored(["--headless"]);

    [DisplayFact]
    public void ScriptedClicksOnTheSoundButtonsAreStoredInTheWindow() =>
        AssertSoundClicksStored(["--vsync", "off", "--fixed-dt", SixtyHertz]);

    [Fact]
    public void QuitDialogYesEndsTheRunWithCodeZero()
    {
        using var data = new TempFolder();
        // Escape brings up the quit dialog, and half a second later its yes button is clicked.
        File.WriteAllText(data.File("quit.txt"), "8.0 key Escape\n8.5 click yes\n");

        // Without the quit the run would last 10,000 frames; it must stop at the click.
        var run = HaulwayProcess.Run(["--headless", "--frames", "100000", "--log-console", "--input", data.File("quit.txt"), "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // The exit code alone does not show that the script's steps were accepted, so input
        // warnings are ruled out too.
        Assert.DoesNotContain(run.StdoutLines, line => line.StartsWith("warning: input:", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutADisplayTheWindowedRunSuggestsHeadless()
    {
        using var data = new TempFolder();

        // The null values remove both display variables from the child, so the test behaves the
        // same on a machine that has a display.
        var run = HaulwayProcess.Run(
            ["--frames", "10", "--data-dir", data.Path],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.ExitCode == 1, run.ToString());
        // Single also returns the one line found, so an error spread over several lines, such as a
        // stack trace, fails here.
        var line = Assert.Single(run.StderrLines);
        Assert.Contains("--headless", line, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void WindowDrawsTheMainMenuIntoTheScreenshot()
    {
        using var data = new TempFolder();
        var shot = data.File("menu.png");

        var run = HaulwayProcess.Run(["--frames", "420", "--vsync", "off", "--fixed-dt", SixtyHertz, "--log-console", "--screenshot", shot, "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("0", run.StdoutLines);
        Assert.Equal(string.Empty, run.Stderr);
        // The splash ran its warm-up in the window and still handed over to the menu on time.
        Assert.Contains(run.StdoutLines, line => line.StartsWith("warm-up: hidden drive of 240 frames", StringComparison.Ordinal));
        // With --log-console the game's warnings and errors appear on stdout, so an empty stderr
        // does not rule them out.
        Assert.DoesNotContain(run.StdoutLines, line => line.StartsWith("error:", StringComparison.Ordinal) || line.StartsWith("warning: warm-up", StringComparison.Ordinal));
        var png = PngPixels.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // Counts how often each colour occurs, taking every second pixel in both directions, a
        // quarter of the picture.
        var counts = new Dictionary<(byte, byte, byte), int>();
        for (var y = 0; y < png.Height; y += 2)
        {
            for (var x = 0; x < png.Width; x += 2)
            {
                var pixel = png.Pixel(x, y);
                counts[pixel] = counts.GetValueOrDefault(pixel) + 1;
            }
        }
        var sampled = png.Width / 2 * (png.Height / 2);
        // A menu has text, buttons and icons: many colours, none covering nearly everything.
        Assert.True(counts.Count >= 32, $"only {counts.Count} colours in the screenshot");
        // At 1280 × 720 there are 640 * 360 = 230,400 samples, so the commonest colour must stay
        // below 195,840 of them. A blank or single-colour window fails.
        Assert.True(counts.Values.Max() < sampled * 0.85, "one colour covers most of the screenshot");
    }

    /// <summary>
    /// Plays SoundScript in the given mode, then checks both the printed lines and the stored
    /// value. In the window, 660 frames make 11 seconds, which leaves time after the last click at
    /// 9.5.
    /// </summary>
    private static void AssertSoundClicksStored(string[] mode)
    {
        using var data = new TempFolder();
        File.WriteAllText(data.File("sound.txt"), SoundScript);

        var run = HaulwayProcess.Run([.. mode, "--frames", "660", "--log-console", "--input", data.File("sound.txt"), "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain(run.StdoutLines, line => line.StartsWith("warning: input:", StringComparison.Ordinal));
        // Keeps only the two sound messages, in printed order. A click on soundonbutton prints "if
        // m off" and one on soundoffbutton "i m on", so the three clicks must give exactly this
        // sequence; a lost or doubled click changes it.
        var said = run.StdoutLines.Where(line => line is "if m off" or "i m on").ToArray();
        Assert.Equal(["if m off", "i m on", "if m off"], said);
        // Read after the process has ended, so this is the value on disk after the last click, the
        // one that printed "if m off".
        Assert.Equal(2, StoredSetting(data.File("settings.db"), "playsound"));
    }

    /// <summary>
    /// Returns null when the key has no row. Read-only mode makes a missing database fail on Open
    /// instead of being created empty, and without pooling the file is closed when the method
    /// returns.
    /// </summary>
    private static long? StoredSetting(string database, string key)
    {
        var connectionString = new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
        using var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM settings WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        var value = command.ExecuteScalar();
        return value is null ? null : Convert.ToInt64(value, CultureInfo.InvariantCulture);
    }
}
