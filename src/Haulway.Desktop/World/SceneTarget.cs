using System.Numerics;
using Raylib_cs;

namespace Haulway.Desktop.World;

/// <summary>
/// The 3D world drawn at a fraction of the window's size and stretched over it, smoothed, before
/// the user interface is drawn sharp at full size: on a software renderer the world's cost is in
/// its pixels, so three fifths of the side is a little over a third of the pixels (the stretch itself costs a full-window pass).
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private RenderTexture2D target;

    /// <summary>The target's side in pixels for a window side and a scale, never under one pixel.</summary>
    public static int Side(int window, float scale) => Math.Max(1, (int)MathF.Round(window * scale, MidpointRounding.AwayFromZero));

    /// <summary>Stretched with bilinear filtering (else each pixel repeated).</summary>
    public bool Smooth { get; set; } = true;

    public int Width => target.Texture.Width;

    public int Height => target.Texture.Height;

    /// <summary>Starts drawing into a target of the given size (made again only when the size changes), cleared to <paramref name="clear"/>.</summary>
    public void Begin(int width, int height, Color clear)
    {
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            Release();
            target = Raylib.LoadRenderTexture(width, height);
        }
        Raylib.SetTextureFilter(target.Texture, Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(clear);
    }

    /// <summary>Ends the world's drawing and stretches it over the window's <paramref name="width"/> × <paramref name="height"/>.</summary>
    public void End(int width, int height)
    {
        Raylib.EndTextureMode();
        // Copied as it is: glass left the target's alpha below one, which must not blend with the window's clear.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom row first: read upside down.
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
            target = default;
        }
    }
}
