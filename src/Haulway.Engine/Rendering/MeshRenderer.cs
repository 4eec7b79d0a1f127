using Haulway.Engine.Scenes;

namespace Haulway.Engine.Rendering;

/// <summary>Draws a mesh at its object's pose while enabled on an active object.</summary>
public sealed class MeshRenderer : Behaviour
{
    private bool isStatic;
    // The render world it is registered in while enabled, told when the static flag changes.
    private RenderWorld? world;

    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>Moving things (vehicles, loads) cast the sun's shadow; static scenery bakes its shade.</summary>
    public bool CastShadows { get; set; }

    /// <summary>
    /// Scenery that never moves after its scene is built (a world cell's terrain, roads, buildings):
    /// the renderer may index it once by its bounds instead of testing it every frame.
    /// </summary>
    public bool IsStatic
    {
        get => isStatic;
        set
        {
            if (isStatic != value)
            {
                isStatic = value;
                world?.Restage(this);
            }
        }
    }

    /// <summary>A simpler mesh for when the renderer draws this far away; none draws <see cref="Mesh"/> at every distance.</summary>
    public Mesh? FarMesh { get; set; }

    /// <summary>
    /// The most <see cref="FarMesh"/> strays from <see cref="Mesh"/>, in metres: the renderer takes
    /// the far mesh over wherever that looks smaller than a pixel or two, however near, but never
    /// later than its far distance. Infinite (not known) leaves it to the far distance alone.
    /// </summary>
    public float FarMeshError { get; set; } = float.PositiveInfinity;

    /// <summary>The world-space box around the drawn mesh.</summary>
    public Bounds WorldBounds => Mesh is { } mesh ? mesh.Bounds.Transform(Transform.LocalToWorld) : Bounds.Empty;

    protected internal override void OnEnable()
    {
        world = RenderWorld.Of(Runtime);
        world.Add(this);
    }

    protected internal override void OnDisable()
    {
        RenderWorld.Of(Runtime).Remove(this);
        world = null;
    }
}
