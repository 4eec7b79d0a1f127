using System.Diagnostics;
using System.Numerics;
using Haulway.Desktop.Rendering;
using Haulway.Engine.Hosting;
using Haulway.Engine.Platform;
using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;
using Haulway.Engine.Storage;
using Haulway.Game.Options;
using Haulway.Game.World;
using Raylib_cs;
using EngineCamera = Haulway.Engine.Rendering.Camera;
using EngineMaterial = Haulway.Engine.Rendering.Material;
using EngineMesh = Haulway.Engine.Rendering.Mesh;

namespace Haulway.Desktop.World;

/// <summary>
/// Draws the 3D world below the user interface: every mesh renderer in view lit by the sun with
/// sun shadows from moving things, distance fog, a sky gradient wherever nothing stands in front
/// of it, and with <c>--debug-physics</c> the colliders, triggers and debug rays. A steady frame
/// allocates no managed memory.
/// </summary>
/// <remarks>
/// Under a software rasterizer the pixels are the cost, so each pixel is shaded once with as
/// little as it needs: solid things nearest first, the sky last and only where the depth buffer
/// is still empty, fully fogged things not at all, and the sun's shadow looked up only on what
/// lies under the shadow map.
/// </remarks>
internal sealed class WorldRenderer : IDrawLayer, IDisposable
{
    /// <summary>Frames a GPU mesh may go undrawn before it is unloaded.</summary>
    private const long KeepUnusedFrames = 240;
    private const float ShadowCasterReach = 30f;
    private const float MinShadowExtent = 8f;
    // The share of the map's side over which the shader fades the shadow out at each edge.
    private const float ShadowEdgeFade = 1f / 16f;
    // Far meshes take over a quarter of the way into the fog, and never nearer than this.
    private const float FarMeshFogShare = 0.25f;
    private const float NearestFarMesh = 150f;
    // A far mesh whose shape strays from its mesh by no more than this on screen takes over at once.
    private const float FarMeshErrorPixels = 2f;
    private const int ShadowVariant = 1;
    private const int GlintVariant = 2;
    // Far past any squared distance in a world: sorts the shadow's receivers after the rest.
    private const float ReceiverOffset = 1e12f;

    private readonly DebugLog log;
    private readonly ISettingsStore settings;
    private readonly PlayerOptions playerOptions;
    private int appliedOptions = -1;
    // What streaming may spend of a frame uploading what the drive comes to: a small share, the drawing needs the rest.
    private const double StreamMilliseconds = 3.0;

    private readonly GpuMeshCache cache;
    private readonly MeshStreaming streaming;
    private readonly StaticDrawList statics = new();
    private readonly List<MeshRenderer> transparent = new();
    private readonly List<EngineMesh> transparentMesh = new();
    private readonly List<Bounds> transparentBounds = new();
    // The solid things in view, with the mesh chosen for each; drawn in the order of opaqueOrder.
    private MeshRenderer[] opaque = new MeshRenderer[256];
    private EngineMesh[] opaqueMesh = new EngineMesh[256];
    private float[] opaqueDistance = new float[256];
    private int[] opaqueOrder = new int[256];
    private bool[] opaqueShadowed = new bool[256];
    private readonly List<MeshRenderer> casters = new();
    private readonly PhysicsDebugPainter physicsPainter = new();
    // Indexed by variant: 1 receives the sun's shadow, 2 has a highlight.
    private readonly LitShader?[] lit = new LitShader?[4];
    private readonly EngineMaterial?[] boundMaterial = new EngineMaterial?[4];
    private ShadowMap? shadowMap;
    private readonly SceneTarget sceneTarget = new();
    private float worldScale = 1f;
    private Raylib_cs.Material litMaterial;
    private Raylib_cs.Material depthMaterial;
    private Shader skyShader;
    private bool ready;
    private bool sweepPending;
    private ShadowArea shadowArea;
    private ShadowQuality shadowQuality = ShadowQuality.Low;
    private bool settingsPending = true;
    private bool reportPending = true;
    private int triangles;

    public WorldRenderer(DrawLayerContext context)
    {
        log = context.Log;
        settings = context.Runtime.Settings;
        playerOptions = PlayerOptions.For(context.Runtime);
        DebugPhysics = context.DebugPhysics;
        cache = context.Meshes;
        streaming = new MeshStreaming(cache);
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

    /// <summary>Meshes uploaded since the window opened (a steady frame uploads none).</summary>
    public long GpuUploads => cache.Uploads;

    /// <summary>Uploads a mesh of a scene being loaded before its first draw; false when it was there already.</summary>
    public bool Preload(EngineMesh mesh) => cache.Preload(mesh);

    /// <summary>True when the mesh's GPU copy is uploaded and current.</summary>
    public bool Holds(EngineMesh mesh) => cache.Holds(mesh);

    /// <summary>Meshes streamed in ahead of the camera while playing.</summary>
    public long Streamed => streaming.Streamed;

    /// <summary>Meshes within reach of the eye still waiting for their upload after the last frame (0 once the stream has caught up).</summary>
    public int StreamPending => streaming.Pending;

    /// <summary>Triangles held on the GPU now.</summary>
    public long GpuTriangles => cache.Triangles;

    /// <summary>How far around <paramref name="camera"/> meshes must be uploaded before they can be drawn.</summary>
    public StreamReach ReachOf(EngineCamera camera) => StreamReach.For(camera, DrawDistanceScale, NearestFarMeshDistance, FarMeshFogShare);

    /// <summary>Triangles drawn in the world's view in the last frame (the shadow pass and mirrors not counted).</summary>
    public int TrianglesLastFrame { get; private set; }

    /// <summary>Static renderers drawn with their far mesh in the last frame.</summary>
    public int FarDrawnLastFrame { get; private set; }

    /// <summary>Where the world's view records each mesh it draws (none in play: the floor benchmark's).</summary>
    internal DrawnMeshes? Record { get; set; }

    /// <summary>Parts left out, for the benchmark that measures what each part costs (0 in play).</summary>
    internal WorldParts SkippedParts { get; set; }

    /// <summary>The share of the window's side the world is drawn at (from the stored settings when the scene loaded).</summary>
    internal float WorldScale
    {
        get => worldScale;
        set => worldScale = value;
    }

    /// <summary>The world's picture stretched over the window smoothed (else each pixel repeated).</summary>
    internal bool SmoothScaling
    {
        get => sceneTarget.Smooth;
        set => sceneTarget.Smooth = value;
    }

    /// <summary>Solid things drawn with blending on, as raylib leaves it (the benchmark's comparison).</summary>
    internal bool BlendSolids { get; set; }

    /// <summary>The sky drawn with a program of its own that only passes its colour on.</summary>
    internal bool PlainSky { get; set; } = true;

    /// <summary>
    /// Whether vehicles and loads take the sun's shadow too (one part of the rig on another), or
    /// only the ground and scenery under them (the benchmark's comparison: leaving the rig out
    /// saved no more than the spread between like frames, so the rig keeps its shadows).
    /// </summary>
    internal bool MovingReceiveShadows { get; set; } = true;

    /// <summary>Whether what takes the sun's shadow is drawn after the rest, or nearest first among it (the benchmark's comparison).</summary>
    internal bool ReceiversLast { get; set; } = true;

    /// <summary>The nearest a static renderer's far mesh takes over, in metres.</summary>
    internal float NearestFarMeshDistance { get; set; } = NearestFarMesh;

    /// <summary>
    /// How many pixels a far mesh's error may look on screen for it to take over nearer than the
    /// far distance (0: every far mesh waits for the far distance, the benchmark's comparison).
    /// </summary>
    internal float FarMeshPixels { get; set; } = FarMeshErrorPixels;

    /// <summary>The share of the scene's fog distances the world is drawn to (1 on a graphics card).</summary>
    internal float DrawDistanceScale { get; set; } = 1f;

    /// <summary>The shadow quality in use (from the stored settings when the scene loaded).</summary>
    internal ShadowQuality Shadows => shadowQuality;

    public void Draw(GameRuntime runtime, int width, int height)
    {
        var world = runtime.TryGetSystem<RenderWorld>();
        var camera = world?.MainCamera;
        if (world is null || camera is null || width <= 0 || height <= 0)
        {
            return;
        }
        EnsureReady();
        cache.NextFrame();
        var staticIndex = world.IndexStatics();
        if (reportPending)
        {
            reportPending = false;
            log.Log($"world: {world.Renderers.Count} renderers, {staticIndex.Count} of them static in {staticIndex.CellCount} cells, shadows {shadowQuality.ToString().ToLowerInvariant()}");
        }

        var pose = camera.Transform;
        var eye = pose.Position;
        streaming.Advance(world, eye, ReachOf(camera), Stopwatch.GetTimestamp() + (long)(StreamMilliseconds * Stopwatch.Frequency / 1000.0));
        if (sweepPending || cache.Frame % 60 == 0)
        {
            // Right after a load only what the new scene wants is kept.
            cache.Sweep(sweepPending ? 0 : KeepUnusedFrames);
            sweepPending = false;
        }
        var rotation = pose.Rotation;
        var forward = pose.Forward;
        var up = pose.Up;
        var sun = world.Sun;
        var sunDirection = sun is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)) : Vector3.Normalize(sun.Direction);
        var shadowStrength = (SkippedParts & WorldParts.Shadows) != 0 ? 0f : DrawShadows(world, sun, eye + forward * 12f, RaylibSpace.Point(sunDirection));
        var windowWidth = width;
        var windowHeight = height;
        var scaled = worldScale < 1f;
        if (scaled)
        {
            width = SceneTarget.Side(windowWidth, worldScale);
            height = SceneTarget.Side(windowHeight, worldScale);
            sceneTarget.Begin(width, height, Palette.Sky.ToRaylib());
        }

        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        var view = new Camera3D(RaylibSpace.Point(eye), RaylibSpace.Point(eye + forward), RaylibSpace.Point(up), camera.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(view);
        Record?.Begin(view, camera.NearClip, camera.FarClip);
        // The software renderer's draw distance may be shorter than the scene asks: the fog comes nearer with it.
        var fogStart = camera.FogStart * DrawDistanceScale;
        var fogEnd = MathF.Max(fogStart + 1f, camera.FogEnd * DrawDistanceScale);
        SetFrameUniforms(camera, sun, sunDirection, eye, shadowStrength, new Vector2(fogStart, fogEnd));

        var frustum = Frustum.FromCamera(eye, rotation, camera.FieldOfView, width / (float)height, camera.NearClip, camera.FarClip);
        // Past the fog's end a surface is the fog's colour, the same as the sky behind it.
        var fogEndSquared = fogEnd * fogEnd;
        var receives = shadowStrength > 0f && (SkippedParts & WorldParts.ShadowLookups) == 0;
        transparent.Clear();
        transparentMesh.Clear();
        transparentBounds.Clear();
        var drawn = 0;
        var culled = 0;
        var visible = 0;
        var moving = world.Moving;
        for (var i = 0; (SkippedParts & WorldParts.Moving) == 0 && i < moving.Count; i++)
        {
            var renderer = moving[i];
            if (renderer.Mesh is not { VertexCount: > 0 } mesh || renderer.Material is not { } material)
            {
                continue;
            }
            var bounds = renderer.WorldBounds;
            var distance = StaticGrid.NearestDistanceSquared(eye, bounds);
            if (!frustum.Intersects(bounds) || (material.FogResistance <= 0f && distance > fogEndSquared))
            {
                cache.Touch(mesh);
                culled++;
                continue;
            }
            visible = Queue(renderer, mesh, material, bounds, distance, receives && MovingReceiveShadows, visible);
        }
        // Static scenery: only the grid cells around the eye are visited at all.
        statics.Clear();
        var farMeshDistance = MathF.Max(NearestFarMeshDistance, fogStart + (fogEnd - fogStart) * FarMeshFogShare);
        if ((SkippedParts & WorldParts.Statics) == 0)
        {
            // A metre of error looks FarMeshPixels tall this far away, at the middle of the picture.
            var pixel = 2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f) / height;
            staticIndex.Query(frustum, eye, fogEnd, camera.FarClip, farMeshDistance, statics, FarMeshPixels / pixel);
        }
        var staticRenderers = statics.Renderers;
        var staticMeshes = statics.Meshes;
        var staticBounds = statics.Bounds;
        var staticDistances = statics.DistancesSquared;
        var far = 0;
        for (var i = 0; i < staticRenderers.Length; i++)
        {
            var renderer = staticRenderers[i];
            if (renderer.Material is not { } material)
            {
                continue;
            }
            far += ReferenceEquals(staticMeshes[i], renderer.Mesh) ? 0 : 1;
            visible = Queue(renderer, staticMeshes[i], material, staticBounds[i], staticDistances[i], receives, visible);
        }
        culled += staticIndex.Count - staticRenderers.Length;
        statics.Clear();
        // Nearest first (in each group), so the depth test throws away hidden pixels before they are shaded.
        for (var i = 0; i < visible; i++)
        {
            opaqueOrder[i] = i;
        }
        Array.Sort(opaqueDistance, opaqueOrder, 0, visible);
        // Solid things replace what is behind them: without blending the rasterizer never reads the picture back.
        Rlgl.DrawRenderBatchActive();
        if (!BlendSolids)
        {
            Rlgl.DisableColorBlend();
        }
        for (var i = 0; i < visible; i++)
        {
            var slot = opaqueOrder[i];
            var renderer = opaque[slot];
            DrawLit(renderer, opaqueMesh[slot], renderer.Material!, opaqueShadowed[slot]);
            drawn++;
        }
        Array.Clear(opaqueMesh, 0, visible);
        Array.Clear(opaque, 0, visible);
        Raylib.EndMode3D();
        if ((SkippedParts & WorldParts.Sky) == 0)
        {
            DrawSky(camera, forward, width, height);
        }
        Rlgl.EnableColorBlend();
        Raylib.BeginMode3D(view);
        if (transparent.Count > 0)
        {
            // Glassy things after the solid ones, blending over them without hiding each other.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (var i = 0; i < transparent.Count; i++)
            {
                var renderer = transparent[i];
                DrawLit(renderer, transparentMesh[i], renderer.Material!, receives && shadowArea.Covers(transparentBounds[i]));
                drawn++;
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        Array.Clear(boundMaterial);
        if (DebugPhysics)
        {
            physicsPainter.Draw(runtime);
        }
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000.0);
        if (scaled)
        {
            sceneTarget.End(windowWidth, windowHeight);
        }
        DrawnLastFrame = drawn;
        TrianglesLastFrame = triangles;
        triangles = 0;
        CulledLastFrame = culled;
        FarDrawnLastFrame = far;
    }

    /// <summary>Puts a renderer in view into the transparent list or the solid queue; returns the queue's length.</summary>
    private int Queue(MeshRenderer renderer, EngineMesh mesh, EngineMaterial material, Bounds bounds, float distanceSquared, bool receives, int visible)
    {
        if (material.Transparent)
        {
            transparent.Add(renderer);
            transparentMesh.Add(mesh);
            transparentBounds.Add(bounds);
            return visible;
        }
        if (visible == opaque.Length)
        {
            Array.Resize(ref opaque, visible * 2);
            Array.Resize(ref opaqueMesh, visible * 2);
            Array.Resize(ref opaqueDistance, visible * 2);
            Array.Resize(ref opaqueOrder, visible * 2);
            Array.Resize(ref opaqueShadowed, visible * 2);
        }
        opaque[visible] = renderer;
        opaqueMesh[visible] = mesh;
        // What takes the sun's shadow goes after the rest: the map is sampled only once the
        // rest is queued, by when the rasterizer has finished drawing it, so nothing waits.
        var shadowed = receives && shadowArea.Covers(bounds);
        opaqueDistance[visible] = distanceSquared + (shadowed && ReceiversLast ? ReceiverOffset : 0f);
        opaqueShadowed[visible] = shadowed;
        return visible + 1;
    }

    public void Dispose()
    {
        sceneTarget.Dispose();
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
        for (var i = 0; i < lit.Length; i++)
        {
            lit[i]?.Dispose();
            lit[i] = null;
        }
        shadowMap?.Dispose();
        Raylib.UnloadShader(skyShader);
        ready = false;
    }

    private void OnSceneLoaded(Scene scene)
    {
        sweepPending = true;
        settingsPending = true;
        reportPending = true;
    }

    private void EnsureReady()
    {
        if (!ready)
        {
            for (var variant = 0; variant < lit.Length; variant++)
            {
                lit[variant] = new LitShader(shadows: (variant & ShadowVariant) != 0, glint: (variant & GlintVariant) != 0);
            }
            litMaterial = Raylib.LoadMaterialDefault();
            litMaterial.Shader = lit[0]!.Shader;
            depthMaterial = Raylib.LoadMaterialDefault();
            skyShader = Raylib.LoadShaderFromMemory(WorldShaderSource.SkyVertex, WorldShaderSource.SkyFragment);
            ready = true;
        }
        if (settingsPending || playerOptions.Version != appliedOptions)
        {
            settingsPending = false;
            appliedOptions = playerOptions.Version;
            ApplySettings();
        }
    }

    /// <summary>The stored shadow quality, world scale and draw distance, at each load and whenever the options change.</summary>
    private void ApplySettings()
    {
        var remembered = GraphicsSettings.Remembered(settings);
        var renderer = remembered == RendererKind.Unknown ? RendererKind.Software : remembered;
        var quality = GraphicsSettings.Resolve(settings, renderer).Shadows;
        var scale = GraphicsSettings.WorldScale(settings, renderer);
        DrawDistanceScale = GraphicsSettings.DrawDistance(settings, renderer);
        if (scale != worldScale)
        {
            worldScale = scale;
            log.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"world: drawn at {scale * 100f:F0}% of the window's size"));
        }
        var size = ShadowMapSize(quality);
        if (quality == shadowQuality && shadowMap is not null && (shadowMap.Size == size || quality == ShadowQuality.Off))
        {
            return;
        }
        shadowQuality = quality;
        log.Log("world: shadows " + quality.ToString().ToLowerInvariant());
        if (quality == ShadowQuality.Off || shadowMap?.Size == size)
        {
            return;
        }
        shadowMap?.Dispose();
        shadowMap = new ShadowMap(size);
        if (!shadowMap.Ready)
        {
            log.Warn("world: the sun's shadow map could not be made; drawing without sun shadows");
        }
        depthMaterial.Shader = shadowMap.DepthShader;
        unsafe
        {
            litMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowMap.Depth;
        }
        for (var variant = 0; variant < lit.Length; variant++)
        {
            lit[variant]!.Set(lit[variant]!.ShadowTexel, 1f / size);
        }
    }

    /// <summary>The shadow map's side in texels: the low map costs the software renderer under half the pixels.</summary>
    private static int ShadowMapSize(ShadowQuality quality) => quality == ShadowQuality.High ? 1024 : 512;

    /// <summary>The side of the square the shadow map covers around the camera, in metres.</summary>
    private static float ShadowExtent(ShadowQuality quality) => quality == ShadowQuality.High ? 56f : 40f;

    /// <summary>
    /// The sky, after everything solid: drawn at the far end of the depth range, so only pixels
    /// nothing was drawn on take it, and the ground is never painted twice.
    /// </summary>
    private void DrawSky(EngineCamera camera, Vector3 forward, int width, int height)
    {
        // Where the horizon crosses the middle of the picture, from the camera's pitch.
        var tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var horizontal = MathF.Sqrt(MathF.Max(1e-6f, 1f - forward.Y * forward.Y));
        var ndc = Math.Clamp(-forward.Y / horizontal / tanHalf, -4f, 4f);
        var horizon = (int)(height * 0.5f * (1f - ndc));
        var top = horizon - (int)(height * 0.85f);
        var zenith = camera.ClearColor.ToRaylib();
        var haze = camera.FogColor.ToRaylib();
        // A fresh batch starts at the back of the 2D depth range (depth 1, what the clear left),
        // and each shape after comes a hair nearer: still behind anything the world drew.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        if (PlainSky)
        {
            Raylib.BeginShaderMode(skyShader);
        }
        // Above the gradient the window's clear has often painted the zenith already.
        var cleared = Palette.Sky.ToRaylib();
        var zenithCleared = zenith.R == cleared.R && zenith.G == cleared.G && zenith.B == cleared.B && zenith.A == cleared.A;
        if (top > 0 && !zenithCleared)
        {
            Raylib.DrawRectangle(0, 0, width, top, zenith);
        }
        Raylib.DrawRectangleGradientV(0, top, width, horizon - top, zenith, haze);
        if (horizon < height)
        {
            Raylib.DrawRectangle(0, horizon, width, height - horizon, haze);
        }
        Rlgl.DrawRenderBatchActive();
        if (PlainSky)
        {
            Raylib.EndShaderMode();
        }
        Rlgl.DisableDepthTest();
    }

    /// <summary>The squared distance from <paramref name="point"/> to the nearest point of <paramref name="box"/>.</summary>
    private static float NearestDistanceSquared(Vector3 point, Bounds box) =>
        Vector3.DistanceSquared(point, Vector3.Clamp(point, box.Min, box.Max));

    private float DrawShadows(RenderWorld world, Light? sun, Vector3 focus, Vector3 sunDirection)
    {
        shadowArea = default;
        if (sun is null || shadowQuality == ShadowQuality.Off || shadowMap is not { Ready: true })
        {
            return 0f;
        }
        casters.Clear();
        // Static scenery bakes its shade: only what moves is drawn into the map.
        var renderers = world.Moving;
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
        // The square is fitted to the casters seen from the sun: their shadows fall in the same
        // column of sunlight, so nothing is lost, and every pixel outside it skips the lookup.
        var around = Bounds.Empty;
        for (var i = 0; i < casters.Count; i++)
        {
            around = around.Encapsulate(casters[i].WorldBounds);
        }
        var engineSun = RaylibSpace.Point(sunDirection);
        var spread = new ShadowArea(around.Center, engineSun, 0f).Reach(around.Extents);
        // Inside the shader's fade at the map's edge, in whole metres so the texels do not swim as the rig turns.
        var extent = MathF.Max(MinShadowExtent, MathF.Ceiling(spread * 2f / (1f - 2f * ShadowEdgeFade)));
        if (extent <= ShadowExtent(shadowQuality))
        {
            focus = around.Center;
        }
        else
        {
            // Casters spread wider than the map: the full square in front of the camera, as the player sees most.
            extent = ShadowExtent(shadowQuality);
        }
        shadowMap.Begin(RaylibSpace.Point(focus), sunDirection, extent);
        for (var i = 0; i < casters.Count; i++)
        {
            var renderer = casters[i];
            var gpu = cache.Get(renderer.Mesh!);
            Raylib.DrawMesh(gpu, depthMaterial, RaylibSpace.Frame(renderer.Transform.LocalToWorld));
        }
        shadowMap.End();
        for (var variant = 0; variant < lit.Length; variant++)
        {
            if (lit[variant] is { Shadows: true } shader)
            {
                Raylib.SetShaderValueMatrix(shader.Shader, shader.LightViewProjection, shadowMap.LightViewProjection);
            }
        }
        // The map's square seen from the sun, in the engine's space (the mirror changes no overlap).
        shadowArea = new ShadowArea(focus, engineSun, extent * 0.5f);
        return 0.62f * sun.Intensity;
    }

    private void SetFrameUniforms(EngineCamera camera, Light? sun, Vector3 sunDirection, Vector3 eye, float shadowStrength, Vector2 fogRange)
    {
        var sunColor = sun is null ? new Vector3(1f) : RaylibSpace.Rgb(sun.Color, sun.Intensity);
        for (var variant = 0; variant < lit.Length; variant++)
        {
            var shader = lit[variant]!;
            shader.Set(shader.SunDirection, RaylibSpace.Point(sunDirection));
            shader.Set(shader.SunColor, sunColor);
            shader.Set(shader.SkyAmbient, sun is null ? new Vector3(0.55f) : RaylibSpace.Rgb(sun.SkyAmbient));
            shader.Set(shader.GroundAmbient, sun is null ? new Vector3(0.35f) : RaylibSpace.Rgb(sun.GroundAmbient));
            shader.Set(shader.ViewPosition, RaylibSpace.Point(eye));
            shader.Set(shader.FogColor, RaylibSpace.Rgb(camera.FogColor));
            shader.Set(shader.FogRange, fogRange);
            shader.Set(shader.ShadowStrength, shadowStrength);
        }
        Array.Clear(boundMaterial);
    }

    private void DrawLit(MeshRenderer renderer, EngineMesh mesh, EngineMaterial material, bool shadowed)
    {
        var variant = (shadowed ? ShadowVariant : 0) | (material.Specular > 0f ? GlintVariant : 0);
        var shader = lit[variant]!;
        if (!ReferenceEquals(material, boundMaterial[variant]))
        {
            shader.Set(shader.Emission, material.Emission);
            shader.Set(shader.Specular, material.Specular);
            shader.Set(shader.FogResistance, material.FogResistance);
            boundMaterial[variant] = material;
        }
        litMaterial.Shader = (SkippedParts & WorldParts.Lighting) != 0 && shadowMap is not null ? shadowMap.DepthShader : shader.Shader;
        unsafe
        {
            litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = material.Tint.ToRaylib();
        }
        var gpu = cache.Get(mesh);
        triangles += gpu.TriangleCount;
        if (material.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }
        var pose = RaylibSpace.Frame(renderer.Transform.LocalToWorld);
        Record?.Add(mesh, gpu, pose);
        Raylib.DrawMesh(gpu, litMaterial, pose);
        if (material.DoubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }
    }
}
