using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Haulway.Desktop.Audio;

/// <summary>
/// Stops libasound printing its configuration complaints to stderr (a machine with no sound
/// card gets two dozen lines); the game reports a missing device itself, in one log line.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool installed;

    public static void Install()
    {
        if (installed || !OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library))
        {
            return;
        }
        if (NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            // The handler is variadic in C; ignoring the variable part is safe on the x86-64 and arm64 ABIs.
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&Ignore);
            installed = true;
        }
        // The library stays loaded: miniaudio opens the same one, and the handler must outlive it.
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
