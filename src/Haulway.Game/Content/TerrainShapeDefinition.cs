using System.Numerics;

namespace Haulway.Game.Content;

/// <summary>
/// One shaping of the ground, added to what came before it. Kinds: <c>noise</c> (rolling ground of
/// <see cref="Height"/> amplitude, <see cref="Scale"/> its frequency), <c>hill</c> (a smooth bump at
/// <see cref="At"/> of <see cref="Radius"/> and <see cref="Height"/>, negative for a hollow),
/// <c>rim</c> (hills rising outside the rectangle <see cref="Min"/>–<see cref="Max"/> to
/// <see cref="Height"/> over <see cref="Falloff"/> metres), <c>basin</c> (a bowl under water: centre
/// <see cref="At"/>, <see cref="Size"/>, <see cref="Depth"/>), <c>valley</c> (a channel
/// along <see cref="Points"/>, <see cref="Width"/> across and <see cref="Depth"/> deep: a river bed).
/// </summary>
public sealed record TerrainShapeDefinition
{
    public required string Kind { get; init; }

    public Vector2 At { get; init; }

    public Vector2 Radius { get; set; } = new(50f, 50f);

    public Vector2 Size { get; init; }

    public Vector2 Min { get; init; }

    public Vector2 Max { get; init; }

    public IReadOnlyList<Vector2> Points { get; set; } = [];

    public float Height { get; init; }

    public float Depth { get; init; }

    public float Width { get; init; }

    public float Scale { get; set; } = 1f;

    public float Falloff { get; set; } = 45f;

    /// <summary>How much the rim's height wanders (0 even, 1 fully).</summary>
    public float Roughness { get; set; } = 0.25f;

    public float CornerRadius { get; set; } = 6f;
}
