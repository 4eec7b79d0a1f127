namespace Haulway.Game.World.Build;

/// <summary>Which of a scene's <see cref="WorldMaterials"/> a built mesh is drawn with; built data holds no scene material.</summary>
public enum WorldMaterial
{
    Ground,
    Glow,
    Water,
}
