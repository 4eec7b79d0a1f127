using System.Numerics;

namespace Haulway.Game.Content;

/// <summary>One prop standing on the ground: a tree, a cone, a post, a stack of bales.</summary>
public sealed record PropDefinition
{
    /// <summary>One of <see cref="ContentKinds.Props"/>.</summary>
    public required string Kind { get; init; }

    public required Vector2 At { get; init; }

    /// <summary>Height of its foot; the ground when left out.</summary>
    public float? Y { get; init; }

    public float Yaw { get; init; }

    /// <summary>Scale against the kind's usual size (a tree's height).</summary>
    public float Size { get; set; } = 1f;

    /// <summary>A palette colour name; the kind picks when left out.</summary>
    public string? Color { get; init; }

    public int Seed { get; init; }
}
