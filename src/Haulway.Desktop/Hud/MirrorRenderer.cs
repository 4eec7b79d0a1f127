using System.Numerics;
using Haulway.Desktop.Rendering;
using Haulway.Desktop.World;
using Haulway.Engine.Rendering;
using Haulway.Game.Cameras;
using Raylib_cs;
using EngineCamera = Haulway.Engine.Rendering.Camera;

namespace Haulway.Desktop.Hud;

/// <summary>
/// The cab's two door mirrors: small pictures of what lies behind, drawn from each mirror's glass
/// into a texture of its own. Kept cheap: 128 × 200 pixels each, nothing farther than 90 m, fog
/// over the last of it, no shadows and no see-through surfaces.
/// </summary>
/// <remarks>
/// The mirrors draw the window's own GPU copies (<see cref="GpuMeshCache"/>), which the world
/// renderer streams in around the eye well past the mirrors' reach: one copy of each mesh.
/// </remarks>
internal sealed class MirrorRenderer : IDisposable
{
    public const int TextureWidth = 128;
    public const int TextureHeight = 200;
    private const float FieldOfView = ChaseCamera.MirrorFieldOfView;
    private const float Reach = 90f;
    private const float FogStart = 35f;
    private const float NearClip = 0.2f;

    private readonly GpuMeshCache cache;
    private RenderTexture2D left;
    private RenderTexture2D right;
    private LitShader? shader;
    private Raylib_cs.Material material;
    private bool ready;

    public MirrorRenderer(GpuMeshCache cache) => this.cache = cache;

    /// <summary>The left mirror's picture, upright and unflipped as the camera saw it.</summary>
    public Texture2D Left => left.Texture;

    public Texture2D Right => right.Texture;

    /// <summary>Meshes drawn into both mirrors in the last frame.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Draws both mirrors' pictures for this frame.</summary>
    public void Render(RenderWorld world, EngineCamera main, ChaseCamera chase)
    {
        EnsureReady();
        DrawnLastFrame = 0;
        chase.MirrorPose(false, out var position, out var rotation);
        RenderOne(left, world, main, position, rotation);
        chase.MirrorPose(true, out position, out rotation);
        RenderOne(right, world, main, position, rotation);
    }

    private void RenderOne(RenderTexture2D target, RenderWorld world, EngineCamera main, Vector3 eye, Quaternion rotation)
    {
        var lit = shader!;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(main.FogColor.ToRaylib());
        Rlgl.SetClipPlanes(NearClip, Reach);
        var view = new Camera3D(RaylibSpace.Point(eye), RaylibSpace.Point(eye + forward), RaylibSpace.Point(up), FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(view);
        var sun = world.Sun;
        var sunDirection = sun is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)) : Vector3.Normalize(sun.Direction);
        lit.Set(lit.SunDirection, RaylibSpace.Point(sunDirection));
        lit.Set(lit.SunColor, sun is null ? new Vector3(1f) : RaylibSpace.Rgb(sun.Color, sun.Intensity));
        lit.Set(lit.SkyAmbient, sun is null ? new Vector3(0.55f) : RaylibSpace.Rgb(sun.SkyAmbient));
        lit.Set(lit.GroundAmbient, sun is null ? new Vector3(0.35f) : RaylibSpace.Rgb(sun.GroundAmbient));
        lit.Set(lit.ViewPosition, RaylibSpace.Point(eye));
        lit.Set(lit.FogColor, RaylibSpace.Rgb(main.FogColor));
        lit.Set(lit.FogRange, new Vector2(FogStart, Reach));
        lit.Set(lit.ShadowStrength, 0f);
        var frustum = Frustum.FromCamera(eye, rotation, FieldOfView, ChaseCamera.MirrorAspect, NearClip, Reach);
        var reachSquared = Reach * Reach;
        Engine.Rendering.Material? bound = null;
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.Mesh is not { VertexCount: > 0 } mesh || renderer.Material is not { Transparent: false } surface)
            {
                continue;
            }
            var bounds = renderer.WorldBounds;
            if (Vector3.DistanceSquared(eye, Vector3.Clamp(eye, bounds.Min, bounds.Max)) > reachSquared || !frustum.Intersects(bounds))
            {
                continue;
            }
            if (!ReferenceEquals(surface, bound))
            {
                lit.Set(lit.Emission, surface.Emission);
                lit.Set(lit.Specular, surface.Specular);
                lit.Set(lit.FogResistance, surface.FogResistance);
                bound = surface;
            }
            unsafe
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = surface.Tint.ToRaylib();
            }
            if (surface.DoubleSided)
            {
                Rlgl.DisableBackfaceCulling();
            }
            Raylib.DrawMesh(cache.Get(mesh), material, RaylibSpace.Frame(renderer.Transform.LocalToWorld));
            if (surface.DoubleSided)
            {
                Rlgl.EnableBackfaceCulling();
            }
            DrawnLastFrame++;
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Rlgl.SetClipPlanes(0.01, 1000.0);
    }

    private void EnsureReady()
    {
        if (ready)
        {
            return;
        }
        left = Raylib.LoadRenderTexture(TextureWidth, TextureHeight);
        right = Raylib.LoadRenderTexture(TextureWidth, TextureHeight);
        Raylib.SetTextureFilter(left.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(right.Texture, TextureFilter.Bilinear);
        shader = new LitShader(shadows: false, glint: false);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        ready = true;
    }

    public void Dispose()
    {
        if (!ready)
        {
            return;
        }
        Raylib.UnloadRenderTexture(left);
        Raylib.UnloadRenderTexture(right);
        unsafe
        {
            // Only the map array is ours: the shader goes below and raylib owns its default texture.
            Raylib.MemFree(material.Maps);
        }
        shader?.Dispose();
        ready = false;
    }
}
