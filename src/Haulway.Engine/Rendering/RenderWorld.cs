using Haulway.Engine.Hosting;

namespace Haulway.Engine.Rendering;

/// <summary>
/// Everything that is drawn this frame: the enabled mesh renderers, cameras and lights, kept as
/// they switch on and off so a renderer never has to search the scene.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();

    /// <summary>The runtime's render world, made on first use.</summary>
    public static RenderWorld Of(GameRuntime runtime) => runtime.GetSystem(static _ => new RenderWorld());

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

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

    internal void Add(MeshRenderer renderer)
    {
        if (!renderers.Contains(renderer))
        {
            renderers.Add(renderer);
            RendererVersion++;
        }
    }

    internal void Remove(MeshRenderer renderer)
    {
        if (renderers.Remove(renderer))
        {
            RendererVersion++;
        }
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
