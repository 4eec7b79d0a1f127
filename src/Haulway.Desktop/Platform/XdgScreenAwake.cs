using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Haulway.Engine.Platform;

namespace Haulway.Desktop.Platform;

/// <summary>
/// Keeps the screen awake with <c>xdg-screensaver suspend</c> on our X11 window; the desktop
/// lifts it by itself when the window goes away. Anywhere that cannot work (no tool, no X11,
/// no window found) it says no, and the application services log that once.
/// </summary>
internal sealed class XdgScreenAwake : IScreenAwake
{
    public bool KeepAwake()
    {
        var tool = ExecutableFinder.Find("xdg-screensaver");
        if (tool is null || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return false;
        }
        if (X11WindowFinder.FindOwnWindow() is not { } window)
        {
            return false;
        }
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add("suspend");
        start.ArgumentList.Add("0x" + window.ToString("x", CultureInfo.InvariantCulture));
        try
        {
            // The tool stays running until the window closes; nothing here waits on it.
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Win32Exception)
        {
            return false;
        }
    }
}
