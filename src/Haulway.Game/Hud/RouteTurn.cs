using System.Numerics;

namespace Haulway.Game.Hud;

/// <summary>
/// A bend of a route sharp enough to name: where it is sharpest (<paramref name="Along"/> metres
/// from the route's start, at <paramref name="Point"/> on the ground plane as x, z) and how far the
/// road turns through it, in degrees, positive to the right (clockwise seen from above).
/// </summary>
public readonly record struct RouteTurn(float Along, Vector2 Point, float Degrees);
