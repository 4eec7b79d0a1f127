using System.Runtime.InteropServices;
using Raylib_cs;

namespace Haulway.Desktop.World;

/// <summary>
/// Reads GL_RENDERER from the window's OpenGL context, so the defaults can follow the renderer
/// the game finds. raylib exports the entry points it loaded (glad's pointers); the system GL
/// library is the fallback.
/// </summary>
internal static unsafe class GlRendererProbe
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The renderer's name, or null without a current context or a way to ask.</summary>
    public static string? Read()
    {
        try
        {
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
                && NativeLibrary.TryGetExport(raylib, "glad_glGetString", out var slot)
                && Ask(*(nint*)slot) is { } name)
            {
                return name;
            }
            foreach (var library in (ReadOnlySpan<string>)["libGL.so.1", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"])
            {
                if (NativeLibrary.TryLoad(library, out var gl) && NativeLibrary.TryGetExport(gl, "glGetString", out var entry) && Ask(entry) is { } found)
                {
                    return found;
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
        return null;
    }

    /// <summary>Software renderers by the names their drivers give.</summary>
    public static RendererKind Classify(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return RendererKind.Unknown;
        }
        foreach (var word in (ReadOnlySpan<string>)["llvmpipe", "softpipe", "swiftshader", "software", "swrast", "basic render", "gdi generic"])
        {
            if (name.Contains(word, StringComparison.OrdinalIgnoreCase))
            {
                return RendererKind.Software;
            }
        }
        return RendererKind.Hardware;
    }

    private static string? Ask(nint getString)
    {
        if (getString == 0)
        {
            return null;
        }
        var text = ((delegate* unmanaged<uint, byte*>)getString)(GlRenderer);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }
}
