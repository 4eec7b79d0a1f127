using System.Numerics;

namespace Haulway.Game.World.City;

/// <summary>
/// A ramp's collider: its footprint centred at <see cref="Centre"/> on the ground, turned by
/// <see cref="YawDegrees"/>, rising from 0 at its back (−z) to <see cref="Size"/>.y at its front (+z).
/// </summary>
public readonly record struct StaticWedge(Vector3 Centre, float YawDegrees, Vector3 Size);
