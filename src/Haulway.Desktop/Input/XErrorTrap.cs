using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Haulway.Desktop.Input.XInput2Native;

namespace Haulway.Desktop.Input;

/// <summary>
/// Catches the X errors of a few requests instead of Xlib's default handler, which ends the
/// process. The handler is the process's one and only, so it is put back at once: install,
/// make the requests, <see cref="Check"/>, dispose, all on the thread that runs the window.
/// </summary>
internal sealed unsafe class XErrorTrap : IDisposable
{
    private static int lastError;
    private readonly nint previous;

    public XErrorTrap()
    {
        lastError = Success;
        previous = XSetErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int>)&OnError);
    }

    /// <summary>Waits for the server to answer every request made so far; the X error code of the last one refused, or 0.</summary>
    public int Check(nint display)
    {
        XSync(display, 0);
        return lastError;
    }

    public void Dispose() => XSetErrorHandler(previous);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, XErrorEvent* error)
    {
        lastError = error->ErrorCode;
        return 0;
    }
}
