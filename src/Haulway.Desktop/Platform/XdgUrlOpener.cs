using System.ComponentModel;
using System.Diagnostics;
using Haulway.Engine.Platform;

namespace Haulway.Desktop.Platform;

/// <summary>
/// Opens web addresses with the desktop's <c>xdg-open</c>. The address is one argument of a
/// program started directly, never text handed to a shell, so no address can run a command.
/// </summary>
internal sealed class XdgUrlOpener : IUrlOpener
{
    private readonly string? opener = ExecutableFinder.Find("xdg-open");

    public void Open(Uri address)
    {
        if (opener is null)
        {
            throw new InvalidOperationException("xdg-open is not installed");
        }
        var start = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            // The browser outlives the call; the game does not wait for it.
            using var process = Process.Start(start);
        }
        catch (Win32Exception e)
        {
            throw new InvalidOperationException($"xdg-open could not start ({e.Message})", e);
        }
    }
}
