namespace Haulway.Game.World.Build;

/// <summary>What a cell's mesh holds; each layer is its own renderer so its far version fits it.</summary>
public enum CellLayer
{
    /// <summary>
    /// Everything of a material but the ground in one mesh with one far version beside it (the
    /// authored worlds: fewest renderers); what has no far version is not drawn far away.
    /// </summary>
    Scenery,

    /// <summary>The ground: a far version in coarse triangles, which may take over nearer where it strays little.</summary>
    Terrain,

    /// <summary>Asphalt, paint, kerbs: flat, drawn the same at every distance.</summary>
    Roads,

    /// <summary>Buildings and other big blocks: a far version as plain boxes.</summary>
    Buildings,

    /// <summary>Lamps, trees, small things: no far version.</summary>
    Props,
}
