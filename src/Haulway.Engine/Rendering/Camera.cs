using Haulway.Engine.Scenes;

namespace Haulway.Engine.Rendering;

/// <summary>The eye the world is drawn from: its object's pose looking along +z, with a lens, sky and fog.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 700f;

    /// <summary>The sky at the top of the picture.</summary>
    public Color32 ClearColor { get; set; } = Color32.FromHex("#4FA3E0");

    /// <summary>The sky at the horizon, and the colour distant things fade into.</summary>
    public Color32 FogColor { get; set; } = Color32.FromHex("#BFDDF2");

    /// <summary>Distance at which fog begins.</summary>
    public float FogStart { get; set; } = 120f;

    /// <summary>Distance at which fog hides everything; keep it inside <see cref="FarClip"/>.</summary>
    public float FogEnd { get; set; } = 600f;

    /// <summary>The camera with the highest depth draws the world.</summary>
    public int Depth { get; set; }

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Remove(this);
}
