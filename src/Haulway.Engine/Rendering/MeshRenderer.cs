using Haulway.Engine.Scenes;

namespace Haulway.Engine.Rendering;

/// <summary>Draws a mesh at its object's pose while enabled on an active object.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>Moving things (vehicles, loads) cast the sun's shadow; static scenery bakes its shade.</summary>
    public bool CastShadows { get; set; }

    /// <summary>The world-space box around the drawn mesh.</summary>
    public Bounds WorldBounds => Mesh is { } mesh ? mesh.Bounds.Transform(Transform.LocalToWorld) : Bounds.Empty;

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Remove(this);
}
