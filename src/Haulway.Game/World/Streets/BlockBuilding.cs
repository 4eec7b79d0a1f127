using Haulway.Engine;

namespace Haulway.Game.World.Streets;

/// <summary>One building: an axis-aligned footprint, its foot (a little under the lowest ground), height, floors and colours.</summary>
public readonly record struct BlockBuilding(
    float MinX, float MinZ, float MaxX, float MaxZ, float Base, float Height, int Floors,
    BuildingStyle Style, Color32 Wall, Color32 Glass, Color32 Roof, int StreetFaces = BlockBuilding.AllFaces)
{
    /// <summary>Every wall faces a street: bits 1 = −z, 2 = +x, 4 = +z, 8 = −x.</summary>
    public const int AllFaces = 15;

    public float Top => Base + Height;

    public float CentreX => (MinX + MaxX) * 0.5f;

    public float CentreZ => (MinZ + MaxZ) * 0.5f;
}
