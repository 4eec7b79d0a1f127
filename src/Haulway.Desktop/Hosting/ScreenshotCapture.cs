using Haulway.Desktop.CommandLine;
using Raylib_cs;

namespace Haulway.Desktop.Hosting;

/// <summary>
/// The framebuffer as it stands, written as a PNG to a checked target. The picture is encoded in
/// memory and written by the game itself, not by raylib's exporter, whose success says nothing
/// about a full disk; a failure is left on the target.
/// </summary>
internal static class ScreenshotCapture
{
    /// <summary>The eight bytes every PNG file starts with.</summary>
    public static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>True when the picture is really at the target.</summary>
    public static unsafe bool Write(OutputTarget target)
    {
        // Whatever is still batched must reach the framebuffer before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        byte[] png;
        try
        {
            var size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8)
            {
                data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            }
            if (data == null)
            {
                target.Fail("the picture could not be encoded as a PNG");
                return false;
            }
            try
            {
                png = new ReadOnlySpan<byte>(data, Math.Max(size, 0)).ToArray();
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        if (!png.AsSpan().StartsWith(PngSignature))
        {
            target.Fail("the picture could not be encoded as a PNG");
            return false;
        }
        OutputWriter.Replace(target, stream => stream.Write(png), PngSignature);
        return target.Failure is null;
    }
}
