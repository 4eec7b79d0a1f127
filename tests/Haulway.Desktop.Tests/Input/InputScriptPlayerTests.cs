/*
 * Runs short input scripts against a headless game and checks the frames in which keys, pad
 * buttons and clicks arrive. Stage prepares a scene with a recorder, a button and a label; Play
 * then parses the script and drives the player and the runtime together, one fixed step at a time.
 * Afterwards the tests read the recorder's frames through Indices, the list of button presses, or
 * the host's log. The recorder list stays empty until Play has run a frame, so Indices has to come
 * after it.
 */
using Haulway.Desktop.Input;
using Haulway.Engine.Hosting;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;

namespace Haulway.Desktop.Tests.Input;

public sealed class InputScriptPlayerTests
{
    /// <summary>
    /// As a float this is slightly above 1/60, so 30 steps add up to just over 0.5 and an event at
    /// 0.5 s falls in frame 30, not 31.
    /// </summary>
    private const float Step = 1f / 60f;

    [Fact]
    public void KeyIsDownForExactlyTheFrameThatStartsAtItsTime()
    {
        var (host, recorder, _) = Stage();
        Play(host, "0.5 key W", frames: 60);

        var down = Indices(recorder, f => f.Key);
        Assert.Equal([30], down);
        Assert.Equal([30], Indices(recorder, f => f.KeyDown));
    }

    [Fact]
    public void HoldKeepsTheKeyDownForItsSecondsAndPressesOnce()
    {
        var (host, recorder, _) = Stage();
        Play(host, "0.25 hold W 0.5", frames: 90);

        // Range takes a start and a count: 0.25 s is frame 15 and 0.5 s lasts 30 frames, so the
        // key is down in frames 15 to 44.
        Assert.Equal(Enumerable.Range(15, 30), Indices(recorder, f => f.Key));
        Assert.Equal([15], Indices(recorder, f => f.KeyDown));
    }

    [Fact]
    public void PadButtonPressesForOneFrameOrHoldsForItsSeconds()
    {
        var (host, recorder, _) = Stage();
        Play(host, "0.1 pad A\n0.5 pad A 0.1", frames: 60);

        // Without a duration the button is down in frame 6 alone; with 0.1 s it is down for six
        // frames, 30 to 35.
        Assert.Equal([6, 30, 31, 32, 33, 34, 35], Indices(recorder, f => f.Button));
    }

    [Fact]
    public void ClickPressesTheNamedButtonAndAMissingOneIsLoggedWithItsLine()
    {
        var (host, _, presses) = Stage();
        Play(host, "0.1 click go\n0.2 click go\n0.3 click nowhere\n0.4 click label", frames: 40);

        Assert.Equal(2, presses.Count);
        var warnings = host.Log.Lines.Where(l => l.StartsWith("warning: input:", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, warnings.Length);
        Assert.Contains("line 3", warnings[0], StringComparison.Ordinal);
        Assert.Contains("\"nowhere\"", warnings[0], StringComparison.Ordinal);
        Assert.Contains("line 4", warnings[1], StringComparison.Ordinal);
        Assert.Contains("not a button", warnings[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// Events at 0.2 s share frame 12, so a click and a focus press there count once, silently,
    /// while a second click is refused with a warning. Moving the second press to 0.3 s, frame 18,
    /// makes it count again.
    /// </summary>
    [Theory]
    // script → presses of "go", and the warning logged ("" for none)
    [InlineData("0.1 key Tab\n0.2 click go\n0.2 key Enter", 1, "")]
    [InlineData("0.1 key Tab\n0.2 click go\n0.2 pad A\n0.2 key Enter", 1, "")]
    [InlineData("0.1 key Tab\n0.2 click go\n0.2 key Enter\n0.3 key Enter", 2, "")]
    [InlineData("0.2 click go\n0.2 click go", 1, "line 2: cannot click \"go\": the button has been pressed already in this frame")]
    [InlineData("0.2 click go\n0.3 click go", 2, "")]
    public void AButtonClickedAndPressedByTheFocusInOneFramePressesOnce(string script, int expected, string warning)
    {
        var (host, _, presses) = Stage();
        Play(host, script, frames: 30);

        Assert.Equal(expected, presses.Count);
        var warnings = host.Log.Lines.Where(l => l.StartsWith("warning: input:", StringComparison.Ordinal)).ToArray();
        if (warning == "")
        {
            Assert.Empty(warnings);
        }
        else
        {
            Assert.Contains(warning, Assert.Single(warnings), StringComparison.Ordinal);
        }
    }

    private static void Play(HeadlessHost host, string script, int frames)
    {
        var player = new InputScriptPlayer(InputScript.Parse(script));
        var now = 0.0;
        for (var i = 0; i < frames; i++)
        {
            // The player goes first, with the time at which the frame starts, so that its input is
            // in place when the frame runs.
            player.BeforeFrame(host.Runtime, now);
            host.Runtime.RunFrame(Step);
            now += Step;
        }
    }

    /// <summary>
    /// Single also fails the test if the scene was built twice or not at all.
    /// </summary>
    private static int[] Indices(List<InputRecorder> recorder, Func<(bool Key, bool KeyDown, bool Button), bool> pick) =>
        Assert.Single(recorder).Frames.Select((frame, index) => (frame, index)).Where(p => pick(p.frame)).Select(p => p.index).ToArray();

    /// <summary>A scene holding a recorder (listed once built), a button named "go" that counts its presses, and a plain label.</summary>
    private static (HeadlessHost Host, List<InputRecorder> Recorder, List<int> Presses) Stage()
    {
        var presses = new List<int>();
        var recorder = new List<InputRecorder>();
        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "stage", scene =>
        {
            // This runs only when the scene is built, after Stage has returned, so the recorder is
            // handed over through a list.
            recorder.Add(scene.CreateObject("recorder").AddComponent<InputRecorder>());
            var canvas = scene.CreateObject("canvas");
            canvas.AddComponent<UiCanvas>();
            var go = scene.CreateObject("go", canvas.Transform);
            go.AddComponent<UiRect>();
            // Only the number of entries matters; the stored values merely count up from 0.
            go.AddComponent<UiButton>().Bind(() => presses.Add(presses.Count), "go");
            var label = scene.CreateObject("label", canvas.Transform);
            label.AddComponent<UiRect>();
            label.AddComponent<UiLabel>().Text = "hello";
        }));
        var host = new HeadlessHost(new HeadlessHostOptions { Catalog = catalog, FrameSeconds = Step });
        // The scene builds in the first played frame, so frame 0 of the recording is time 0.
        host.Runtime.LoadScene(0);
        return (host, recorder, presses);
    }
}
