namespace Haulway.Engine.Platform;

/// <summary>
/// What the game asks of the application: quit, open a web address, keep the screen awake,
/// and whether it runs in development mode.
/// </summary>
public sealed class ApplicationServices
{
    private readonly DebugLog log;
    private readonly IUrlOpener? urlOpener;
    private readonly IScreenAwake? screenAwake;
    private bool keepAwakeAsked;

    public ApplicationServices(DebugLog log, bool developmentMode, IUrlOpener? urlOpener = null, IScreenAwake? screenAwake = null)
    {
        this.log = log;
        DevelopmentMode = developmentMode;
        this.urlOpener = urlOpener;
        this.screenAwake = screenAwake;
    }

    /// <summary>Development mode stands where a build differs between the development editor and a player's machine.</summary>
    public bool DevelopmentMode { get; }

    /// <summary>Set by <see cref="Quit"/>; the host ends the frame loop.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True once the screen is being kept awake.</summary>
    public bool KeepingAwake { get; private set; }

    /// <summary>The addresses handed to the opener, in order (also kept where no opener is attached).</summary>
    public IReadOnlyList<Uri> OpenedAddresses => opened;

    private readonly List<Uri> opened = new();

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Opens an http or https address in the default browser. Anything else is refused with a log
    /// line, so a setting can never make the game run a program or open a local file.
    /// </summary>
    public bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Warn($"not opening \"{address}\": only http and https addresses are opened");
            return false;
        }
        opened.Add(uri);
        try
        {
            urlOpener?.Open(uri);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warn($"could not open {uri}: {e.Message}");
            return false;
        }
    }

    /// <summary>Keeps the screen awake for as long as the game runs; asking again changes nothing.</summary>
    public void KeepScreenAwake()
    {
        if (keepAwakeAsked)
        {
            return;
        }
        keepAwakeAsked = true;
        KeepingAwake = screenAwake?.KeepAwake() ?? false;
        if (!KeepingAwake)
        {
            log.Log("screen: cannot keep the screen awake here; the desktop's own screensaver settings apply");
        }
    }
}
