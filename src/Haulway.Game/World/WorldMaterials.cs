using Haulway.Engine.Rendering;

namespace Haulway.Game.World;

/// <summary>The handful of materials a scene's world is drawn with; one set per scene build.</summary>
public sealed class WorldMaterials
{
    /// <summary>Ground, roads, buildings, props: matte, coloured by their vertices.</summary>
    public Material Ground { get; } = new("Ground");

    /// <summary>Vehicle paint and metal: a little sheen.</summary>
    public Material Paint { get; } = new("Paint") { Specular = 0.45f };

    /// <summary>Markers that must read from far away: they glow and cut through the fog.</summary>
    public Material Glow { get; } = new("Glow") { Emission = 0.85f, FogResistance = 0.8f };

    public Material Water { get; } = new("Water") { Transparent = true, Specular = 1.2f, DoubleSided = true };

    /// <summary>Soft dark patches under moving things, where the sun's shadow falls.</summary>
    public Material Shadow { get; } = new("Shadow") { Transparent = true, Emission = 1f };
}
