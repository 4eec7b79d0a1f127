using System.Numerics;

namespace Haulway.Game.Tests.Players;

/// <summary>The driven vehicle as seen in one frame: where it is and points on the ground (x, z), and its speed forwards (negative backing up).</summary>
public readonly record struct Glimpse(Vector2 Position, Vector2 Heading, float Speed)
{
    /// <summary>To the right of the way the vehicle points.</summary>
    public Vector2 Right => new(Heading.Y, -Heading.X);

    /// <summary><paramref name="point"/> in the vehicle's own terms: metres to its right and ahead.</summary>
    public Vector2 Local(Vector2 point)
    {
        var offset = point - Position;
        return new Vector2(Vector2.Dot(offset, Right), Vector2.Dot(offset, Heading));
    }
}
