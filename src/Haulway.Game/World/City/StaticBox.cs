using System.Numerics;

namespace Haulway.Game.World.City;

/// <summary>A static axis-aligned box collider of a built world, in world coordinates.</summary>
public readonly record struct StaticBox(Vector3 Centre, Vector3 Size);
