using Haulway.Engine.Scenes;

namespace Haulway.Engine.Rendering;

/// <summary>Draws a mesh at its object's pose while enabled on an active object.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>Moving things (vehicles, loads) cast the sun's shadow; static scenery bakes its shade.</summary>
    public bool CastShadows { get; set; }

    /// <summary>
    /// Scenery that never moves after its scene is built (a world cell's terrain, roads, buildings):
    /// the renderer may index it once by its bounds instead of testing it every frame.
    /// </summary>
    public bool IsStatic { get; set; }

    /// <summary>A simpler mesh for when the renderer draws this far away; none draws <see cref="Mesh"/> at every distance.</summary>
    public Mesh? FarMesh { get; set; }

    /// <summary>The world-space box around the drawn mesh.</summary>
    public Bounds WorldBounds => Mesh is { } mesh ? mesh.Bounds.Transform(Transform.LocalToWorld) : Bounds.Empty;

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Remove(this);
}
