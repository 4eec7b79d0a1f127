namespace Haulway.Game.World.City;

/// <summary>Which of a scene's <see cref="WorldMaterials"/> a built piece is drawn with.</summary>
public enum SurfaceKind
{
    /// <summary>Matte, coloured by its vertices: ground, roads, buildings, props.</summary>
    Ground,

    /// <summary>Glowing paint that cuts through the fog: the landmarks' tops a player steers by.</summary>
    Glow,

    /// <summary>See-through water.</summary>
    Water,
}
