using System.Runtime.InteropServices;
using Haulway.Desktop.Input;
using Haulway.Desktop.Platform;
using Haulway.Desktop.Tests.Support;
using Haulway.Engine.Hosting;
using Haulway.Engine.Input;
using Haulway.Engine.Platform;

namespace Haulway.Desktop.Tests.Input;

/// <summary>Where the X server's count of mouse presses cannot be had, the window goes on with raylib's alone, saying so once.</summary>
public sealed class X11PointerPressesTests
{
    [Theory]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(":65000", "cannot connect to X display \":65000\"")]
    public void WithoutAnXDisplayItStaysOffWithOneLine(string display, string reason)
    {
        AssertOff(display, window: null, reason);
    }

    [DisplayFact]
    public void AWindowTheServerDoesNotKnowIsRefusedWithoutEndingTheProcess()
    {
        // Xlib's own handler would end the process on this error.
        AssertOff(Environment.GetEnvironmentVariable("DISPLAY")!, window: 0x1, "X error 3");
    }

    [DisplayFact]
    public void WithoutOurWindowOnTheDisplayItStaysOff()
    {
        // The test process has no window, so its id is not on the screen.
        AssertOff(Environment.GetEnvironmentVariable("DISPLAY")!, window: null, "the game's X window was not found");
    }

    [XvfbFact]
    public void AServerThatCannotSendXInput2EventsIsNotUsed()
    {
        // XInput itself cannot be left out of Xvfb; the generic events that carry XInput 2's can.
        using var server = ExtraXServer.Start(["-extension", "Generic Event Extension"]);

        AssertOff(server.Display, window: null, "no generic events");
    }

    [XdotoolFact]
    public void PressesFromTheServerReachTheGameWithoutAllocating()
    {
        // The root window stands in for the game's: the pointer is always over it. The middle
        // button is one the game never reads, should the click land on a game another test runs.
        var log = new DebugLog();
        using var presses = X11PointerPresses.Open(log, window: RootWindow());
        Assert.True(presses is not null, string.Join('\n', log.Lines));
        var (host, recorder) = MouseRecorder.Stage(MouseButton.Middle);

        // The first click binds the native calls an event needs; the second is steady play.
        ClickAndWait(presses, host, recorder);
        var allocated = ClickAndWait(presses, host, recorder);

        Assert.Equal(2, recorder.Frames.Count(seen => seen == "DU"));
        Assert.Equal(0, allocated);
    }

    /// <summary>Clicks the middle button and runs frames until the game has seen it; the bytes its polls allocated.</summary>
    private static long ClickAndWait(X11PointerPresses presses, HeadlessHost host, MouseRecorder recorder)
    {
        var seen = recorder.Frames.Count(frame => frame == "DU");
        var click = Xdotool.Run(["click", "2"]);
        Assert.True(click.ExitCode == 0, click.ToString());
        var allocated = 0L;
        for (var frame = 0; frame < 300 && recorder.Frames.Count(f => f == "DU") == seen; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            presses.Poll(host.Runtime.Input.Current);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            host.Runtime.RunFrame(MouseRecorder.Step);
            Thread.Sleep(10);
        }
        return allocated;
    }

    private static ulong RootWindow()
    {
        var display = OpenDefaultDisplay();
        try
        {
            return X11Native.XDefaultRootWindow(display);
        }
        finally
        {
            X11Native.XCloseDisplay(display);
        }
    }

    // The default display (DISPLAY), by a null name.
    [DllImport(XInput2Native.LibX11, EntryPoint = "XOpenDisplay")]
    private static extern nint OpenDefaultDisplay(nint name = 0);

    private static void AssertOff(string display, ulong? window, string reason)
    {
        var log = new DebugLog();

        var presses = X11PointerPresses.Open(log, display, window);

        Assert.Null(presses);
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("input: mouse taps shorter than a frame may be missed (", line);
        Assert.True(line.Contains(reason, StringComparison.Ordinal), line);
    }
}
