using Haulway.Engine.Scenes;

namespace Haulway.Engine.Rendering;

/// <summary>The sun: light along its object's +z, plus the sky's and ground's soft fill.</summary>
public sealed class Light : Behaviour
{
    public Color32 Color { get; set; } = Color32.FromHex("#FFF1D6");

    public float Intensity { get; set; } = 0.85f;

    /// <summary>Fill from above (the sky).</summary>
    public Color32 SkyAmbient { get; set; } = Color32.FromHex("#7088A6");

    /// <summary>Fill from below (light bounced off the ground).</summary>
    public Color32 GroundAmbient { get; set; } = Color32.FromHex("#4C4536");

    /// <summary>The direction the light travels, in world space.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Remove(this);
}
