using System.Numerics;
using Haulway.Desktop.Rendering;
using Haulway.Engine.Hosting;
using Haulway.Engine.Platform;
using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;
using Raylib_cs;
using EngineCamera = Haulway.Engine.Rendering.Camera;
using EngineMaterial = Haulway.Engine.Rendering.Material;
using EngineMesh = Haulway.Engine.Rendering.Mesh;

namespace Haulway.Desktop.World;

/// <summary>
/// Draws the 3D world below the user interface: a sky gradient, every mesh renderer in view lit
/// by the sun with sun shadows from moving things, distance fog, and with <c>--debug-physics</c>
/// the colliders, triggers and debug rays. A steady frame allocates no managed memory.
/// </summary>
internal sealed class WorldRenderer : IDrawLayer, IDisposable
{
    /// <summary>Frames a GPU mesh may go undrawn before it is unloaded.</summary>
    private const long KeepUnusedFrames = 240;
    private const int ShadowMapSize = 768;
    private const float ShadowExtent = 44f;
    private const float ShadowCasterReach = 30f;

    private readonly DebugLog log;
    private readonly GpuMeshCache cache = new();
    private readonly List<MeshRenderer> transparent = new();
    private MeshRenderer[] opaque = new MeshRenderer[256];
    private float[] opaqueDistance = new float[256];
    private readonly List<MeshRenderer> casters = new();
    private readonly PhysicsDebugPainter physicsPainter = new();
    private LitShader? lit;
    private ShadowMap? shadowMap;
    private Raylib_cs.Material litMaterial;
    private Raylib_cs.Material depthMaterial;
    private bool ready;
    private bool sweepPending;
    private long frame;
    private int rendererVersion = -1;
    private EngineMaterial? boundMaterial;

    public WorldRenderer(DrawLayerContext context)
    {
        log = context.Log;
        DebugPhysics = context.DebugPhysics;
        context.Runtime.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>The world draws first, under everything else.</summary>
    public int Order => -1000;

    /// <summary>Draw colliders, triggers and debug rays over the world.</summary>
    public bool DebugPhysics { get; set; }

    /// <summary>Meshes drawn in the last frame (after culling).</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Meshes skipped as out of view in the last frame.</summary>
    public int CulledLastFrame { get; private set; }

    /// <summary>GPU meshes held now.</summary>
    public int GpuMeshes => cache.Count;

    public void Draw(GameRuntime runtime, int width, int height)
    {
        var world = runtime.TryGetSystem<RenderWorld>();
        var camera = world?.MainCamera;
        if (world is null || camera is null || width <= 0 || height <= 0)
        {
            return;
        }
        EnsureReady();
        frame++;
        if (sweepPending || frame % 60 == 0 || world.RendererVersion != rendererVersion)
        {
            rendererVersion = world.RendererVersion;
            KeepRegisteredMeshes(world);
            cache.Sweep(sweepPending ? frame : frame - KeepUnusedFrames);
            sweepPending = false;
        }

        var pose = camera.Transform;
        var eye = pose.Position;
        var rotation = pose.Rotation;
        var forward = pose.Forward;
        var up = pose.Up;
        DrawSky(camera, forward, width, height);

        var sun = world.Sun;
        var sunDirection = sun is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)) : Vector3.Normalize(sun.Direction);
        var shadowStrength = DrawShadows(world, sun, eye + forward * 12f, RaylibSpace.Point(sunDirection));

        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        var view = new Camera3D(RaylibSpace.Point(eye), RaylibSpace.Point(eye + forward), RaylibSpace.Point(up), camera.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(view);
        SetFrameUniforms(camera, sun, sunDirection, eye, shadowStrength);

        var frustum = Frustum.FromCamera(eye, rotation, camera.FieldOfView, width / (float)height, camera.NearClip, camera.FarClip);
        transparent.Clear();
        var drawn = 0;
        var culled = 0;
        var visible = 0;
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.Mesh is not { VertexCount: > 0 } mesh || renderer.Material is not { } material)
            {
                continue;
            }
            var bounds = renderer.WorldBounds;
            if (!frustum.Intersects(bounds))
            {
                cache.Touch(mesh, frame);
                culled++;
                continue;
            }
            if (material.Transparent)
            {
                transparent.Add(renderer);
                continue;
            }
            if (visible == opaque.Length)
            {
                Array.Resize(ref opaque, visible * 2);
                Array.Resize(ref opaqueDistance, visible * 2);
            }
            opaque[visible] = renderer;
            opaqueDistance[visible] = Vector3.DistanceSquared(eye, bounds.Center);
            visible++;
        }
        // Nearest first, so the depth test throws away hidden pixels before they are shaded.
        Array.Sort(opaqueDistance, opaque, 0, visible);
        for (var i = 0; i < visible; i++)
        {
            var renderer = opaque[i];
            DrawLit(renderer, renderer.Mesh!, renderer.Material!);
            drawn++;
        }
        Array.Clear(opaque, 0, visible);
        if (transparent.Count > 0)
        {
            // Glassy things after the solid ones, blending over them without hiding each other.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (var i = 0; i < transparent.Count; i++)
            {
                var renderer = transparent[i];
                DrawLit(renderer, renderer.Mesh!, renderer.Material!);
                drawn++;
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        boundMaterial = null;
        if (DebugPhysics)
        {
            physicsPainter.Draw(runtime);
        }
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000.0);
        DrawnLastFrame = drawn;
        CulledLastFrame = culled;
    }

    public void Dispose()
    {
        cache.Dispose();
        if (!ready)
        {
            return;
        }
        unsafe
        {
            // Only the map arrays are ours to free: the shaders go below and raylib owns its default texture.
            Raylib.MemFree(litMaterial.Maps);
            Raylib.MemFree(depthMaterial.Maps);
        }
        lit?.Dispose();
        shadowMap?.Dispose();
        ready = false;
    }

    private void OnSceneLoaded(Scene scene) => sweepPending = true;

    private void EnsureReady()
    {
        if (ready)
        {
            return;
        }
        lit = new LitShader();
        shadowMap = new ShadowMap(ShadowMapSize);
        if (!shadowMap.Ready)
        {
            log.Warn("world: the sun's shadow map could not be made; drawing without sun shadows");
        }
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit.Shader;
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = shadowMap.DepthShader;
        unsafe
        {
            litMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowMap.Depth;
        }
        lit.Set(lit.ShadowTexel, 1f / ShadowMapSize);
        ready = true;
    }

    /// <summary>
    /// Uploads every mesh a renderer holds, seen or not, so driving into a new area never uploads
    /// (or allocates) mid-drive, and marks them all as wanted.
    /// </summary>
    private void KeepRegisteredMeshes(RenderWorld world)
    {
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].Mesh is { VertexCount: > 0 } mesh)
            {
                cache.Get(mesh, frame);
            }
        }
    }

    private static void DrawSky(EngineCamera camera, Vector3 forward, int width, int height)
    {
        // Where the horizon crosses the middle of the picture, from the camera's pitch.
        var tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var horizontal = MathF.Sqrt(MathF.Max(1e-6f, 1f - forward.Y * forward.Y));
        var ndc = Math.Clamp(-forward.Y / horizontal / tanHalf, -4f, 4f);
        var horizon = (int)(height * 0.5f * (1f - ndc));
        var top = horizon - (int)(height * 0.85f);
        var zenith = RaylibSpace.Color(camera.ClearColor);
        var haze = RaylibSpace.Color(camera.FogColor);
        if (top > 0)
        {
            Raylib.DrawRectangle(0, 0, width, top, zenith);
        }
        Raylib.DrawRectangleGradientV(0, top, width, horizon - top, zenith, haze);
        if (horizon < height)
        {
            Raylib.DrawRectangle(0, horizon, width, height - horizon, haze);
        }
        Rlgl.DrawRenderBatchActive();
    }

    private float DrawShadows(RenderWorld world, Light? sun, Vector3 focus, Vector3 sunDirection)
    {
        if (sun is null || shadowMap is not { Ready: true })
        {
            return 0f;
        }
        casters.Clear();
        var renderers = world.Renderers;
        var reach = ShadowCasterReach * ShadowCasterReach;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.CastShadows && renderer.Mesh is { VertexCount: > 0 } && Vector3.DistanceSquared(renderer.Transform.Position, focus) < reach)
            {
                casters.Add(renderer);
            }
        }
        if (casters.Count == 0)
        {
            return 0f;
        }
        Rlgl.DrawRenderBatchActive();
        shadowMap.Begin(RaylibSpace.Point(focus), sunDirection, ShadowExtent);
        for (var i = 0; i < casters.Count; i++)
        {
            var renderer = casters[i];
            var gpu = cache.Get(renderer.Mesh!, frame);
            Raylib.DrawMesh(gpu, depthMaterial, RaylibSpace.Frame(renderer.Transform.LocalToWorld));
        }
        shadowMap.End();
        Raylib.SetShaderValueMatrix(lit!.Shader, lit.LightViewProjection, shadowMap.LightViewProjection);
        return 0.62f * sun.Intensity;
    }

    private void SetFrameUniforms(EngineCamera camera, Light? sun, Vector3 sunDirection, Vector3 eye, float shadowStrength)
    {
        var shader = lit!;
        var sunColor = sun is null ? new Vector3(1f) : RaylibSpace.Rgb(sun.Color, sun.Intensity);
        shader.Set(shader.SunDirection, RaylibSpace.Point(sunDirection));
        shader.Set(shader.SunColor, sunColor);
        shader.Set(shader.SkyAmbient, sun is null ? new Vector3(0.55f) : RaylibSpace.Rgb(sun.SkyAmbient));
        shader.Set(shader.GroundAmbient, sun is null ? new Vector3(0.35f) : RaylibSpace.Rgb(sun.GroundAmbient));
        shader.Set(shader.ViewPosition, RaylibSpace.Point(eye));
        shader.Set(shader.FogColor, RaylibSpace.Rgb(camera.FogColor));
        shader.Set(shader.FogRange, new Vector2(camera.FogStart, MathF.Max(camera.FogStart + 1f, camera.FogEnd)));
        shader.Set(shader.ShadowStrength, shadowStrength);
        boundMaterial = null;
    }

    private void DrawLit(MeshRenderer renderer, EngineMesh mesh, EngineMaterial material)
    {
        var shader = lit!;
        if (!ReferenceEquals(material, boundMaterial))
        {
            shader.Set(shader.Emission, material.Emission);
            shader.Set(shader.Specular, material.Specular);
            shader.Set(shader.FogResistance, material.FogResistance);
            unsafe
            {
                litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.Color(material.Tint);
            }
            boundMaterial = material;
        }
        var gpu = cache.Get(mesh, frame);
        if (material.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }
        Raylib.DrawMesh(gpu, litMaterial, RaylibSpace.Frame(renderer.Transform.LocalToWorld));
        if (material.DoubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }
    }
}
