using Haulway.Engine.Platform;

namespace Haulway.Desktop.Platform;

/// <summary>A headless run opens no browser: it only writes the address to the log, where scripts can see it.</summary>
internal sealed class LoggingUrlOpener : IUrlOpener
{
    private readonly DebugLog log;

    public LoggingUrlOpener(DebugLog log)
    {
        this.log = log;
    }

    public void Open(Uri address) => log.Log("open: " + address.AbsoluteUri);
}
