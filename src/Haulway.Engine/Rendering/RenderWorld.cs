using Haulway.Engine.Collections;
using Haulway.Engine.Hosting;

namespace Haulway.Engine.Rendering;

/// <summary>
/// Everything that is drawn this frame: the enabled mesh renderers, cameras and lights, kept as
/// they switch on and off so a renderer never has to search the scene. Static renderers go into a
/// grid index by their world bounds; the rest stay in a short list tested every frame.
/// </summary>
/// <remarks>
/// A static renderer is filed with the bounds it has at the first <see cref="IndexStatics"/> after
/// it is enabled (a builder may still be placing it when it is enabled); to move one, disable it
/// and enable it again (or clear and set its static flag).
/// </remarks>
public sealed class RenderWorld
{
    private readonly IndexedSet<MeshRenderer> renderers = new();
    private readonly IndexedSet<MeshRenderer> moving = new();
    private readonly IndexedSet<MeshRenderer> pendingStatics = new();
    private readonly StaticGrid statics = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();

    /// <summary>The runtime's render world, made on first use.</summary>
    public static RenderWorld Of(GameRuntime runtime) => runtime.GetSystem(static _ => new RenderWorld());

    /// <summary>Every enabled renderer, static or not, in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers.Items;

    /// <summary>The enabled renderers that are not static: tested one by one every frame.</summary>
    public IReadOnlyList<MeshRenderer> Moving => moving.Items;

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<Light> Lights => lights;

    /// <summary>Bumped whenever a renderer comes or goes, so caches know when to look again.</summary>
    public int RendererVersion { get; private set; }

    /// <summary>The enabled camera with the highest depth (the latest enabled among equals), or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var camera in cameras)
            {
                if (best is null || camera.Depth >= best.Depth)
                {
                    best = camera;
                }
            }
            return best;
        }
    }

    /// <summary>The first enabled light, or null.</summary>
    public Light? Sun => lights.Count > 0 ? lights[0] : null;

    /// <summary>
    /// The static index, brought up to date first: static renderers enabled since the last call
    /// are filed now, by their bounds now (one without a mesh yet waits for one).
    /// </summary>
    public StaticGrid IndexStatics()
    {
        for (var i = pendingStatics.Count - 1; i >= 0; i--)
        {
            var renderer = pendingStatics.Items[i];
            if (renderer.Mesh is { VertexCount: > 0 })
            {
                pendingStatics.Remove(renderer);
                statics.Add(renderer, renderer.WorldBounds);
            }
        }
        return statics;
    }

    internal void Add(MeshRenderer renderer)
    {
        if (!renderers.Add(renderer))
        {
            return;
        }
        if (renderer.IsStatic)
        {
            pendingStatics.Add(renderer);
        }
        else
        {
            moving.Add(renderer);
        }
        RendererVersion++;
    }

    internal void Remove(MeshRenderer renderer)
    {
        if (!renderers.Remove(renderer))
        {
            return;
        }
        if (!moving.Remove(renderer) && !pendingStatics.Remove(renderer))
        {
            statics.Remove(renderer);
        }
        RendererVersion++;
    }

    /// <summary>Moves a registered renderer between the static index and the moving list when its flag changes.</summary>
    internal void Restage(MeshRenderer renderer)
    {
        if (!renderers.Contains(renderer))
        {
            return;
        }
        if (!moving.Remove(renderer) && !pendingStatics.Remove(renderer))
        {
            statics.Remove(renderer);
        }
        if (renderer.IsStatic)
        {
            pendingStatics.Add(renderer);
        }
        else
        {
            moving.Add(renderer);
        }
        RendererVersion++;
    }

    internal void Add(Camera camera)
    {
        if (!cameras.Contains(camera))
        {
            cameras.Add(camera);
        }
    }

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(Light light)
    {
        if (!lights.Contains(light))
        {
            lights.Add(light);
        }
    }

    internal void Remove(Light light) => lights.Remove(light);
}
