namespace Haulway.Game.World.City;

/// <summary>A world file's named place: [x, z] and, where written, its height.</summary>
public sealed record PlaceEntry(string Name, float[] At, float? Y);
