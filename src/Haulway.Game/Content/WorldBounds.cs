using System.Numerics;

namespace Haulway.Game.Content;

/// <summary>The rectangle of ground a world covers, as its lowest and highest [x, z].</summary>
public sealed record WorldBounds
{
    public required Vector2 Min { get; init; }

    public required Vector2 Max { get; init; }

    public Vector2 Size => Max - Min;

    public bool Contains(Vector2 point) =>
        point.X >= Min.X && point.Y >= Min.Y && point.X <= Max.X && point.Y <= Max.Y;
}
