using System.Numerics;
using Raylib_cs;

namespace Haulway.Desktop.World;

/// <summary>
/// The sun's view of the moving things near the camera, as depth: a square map that follows the
/// player, drawn each frame before the world. Static scenery bakes its shade instead.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private readonly RenderTexture2D target;

    public ShadowMap(int size)
    {
        Size = size;
        var fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Ready = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var texture = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 };
        target = new RenderTexture2D { Id = fbo, Texture = texture, Depth = texture };
        DepthShader = Raylib.LoadShaderFromMemory(WorldShaderSource.DepthVertex, WorldShaderSource.DepthFragment);
    }

    public int Size { get; }

    /// <summary>False when the driver refused the depth-only target; the world then draws without sun shadows.</summary>
    public bool Ready { get; }

    public Texture2D Depth => target.Depth;

    public Shader DepthShader { get; }

    /// <summary>World to the map's clip space (raylib's layout), valid after <see cref="Begin"/>.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Starts drawing casters seen by a sun travelling along <paramref name="sunDirection"/> (raylib space), over a square of <paramref name="extent"/> metres about <paramref name="focus"/>.</summary>
    public void Begin(Vector3 focus, Vector3 sunDirection, float extent)
    {
        Raylib.BeginTextureMode(target);
        Rlgl.Viewport(0, 0, Size, Size);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Rlgl.SetClipPlanes(1.0, 160.0);
        var eye = focus - Vector3.Normalize(sunDirection) * 80f;
        var camera = new Camera3D(eye, focus, MathF.Abs(sunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY, extent, CameraProjection.Orthographic);
        Raylib.BeginMode3D(camera);
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
    }

    public void End()
    {
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        Raylib.UnloadShader(DepthShader);
        Rlgl.UnloadTexture(target.Depth.Id);
        Rlgl.UnloadFramebuffer(target.Id);
    }
}
