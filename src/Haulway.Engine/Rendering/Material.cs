namespace Haulway.Engine.Rendering;

/// <summary>How a mesh's surface takes the light. Meshes carry their own colours; the material tints them.</summary>
public sealed class Material
{
    public Material(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>Multiplies every vertex colour (alpha too).</summary>
    public Color32 Tint { get; set; } = Color32.White;

    /// <summary>0 for a surface lit only by the sun and sky; 1 for one that glows at full colour (markers).</summary>
    public float Emission { get; set; }

    /// <summary>Strength of the sun's highlight: 0 for matte ground, higher for paint, glass and water.</summary>
    public float Specular { get; set; }

    /// <summary>Blended over what is behind it and drawn after everything solid (water, glass).</summary>
    public bool Transparent { get; set; }

    /// <summary>Draws both sides of each triangle (thin signs, flags).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Shows through fog less: glowing markers stay readable from far away.</summary>
    public float FogResistance { get; set; }

    public override string ToString() => Name;
}
