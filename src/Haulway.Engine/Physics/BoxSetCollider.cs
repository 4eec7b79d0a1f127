using System.Numerics;
using Jitter2.LinearMath;

namespace Haulway.Engine.Physics;

/// <summary>
/// Many boxes as one static collider: one static body carrying a box shape each. For thousands of
/// small solids (tree trunks, lamp poles, bollards) a box is one entry in the broad phase where the
/// same box in a triangle mesh is ten, and the set costs one body, not a body a box.
/// </summary>
public sealed class BoxSetCollider : StaticShapesCollider
{
    private BoxPart[] boxes = [];

    public IReadOnlyList<BoxPart> Boxes => boxes;

    internal override int ShapeCount => boxes.Length;

    /// <summary>Sets the boxes in the object's frame; the collider keeps its own copy. A box needs every side above zero.</summary>
    public void SetBoxes(ReadOnlySpan<BoxPart> parts)
    {
        for (var i = 0; i < parts.Length; i++)
        {
            var size = parts[i].Size;
            if (!(size.X > 0f && size.Y > 0f && size.Z > 0f) || !float.IsFinite(size.X + size.Y + size.Z) || !float.IsFinite(parts[i].Center.X + parts[i].Center.Y + parts[i].Center.Z))
            {
                throw new ArgumentException($"Box {i} of a box set has size {size} at {parts[i].Center}: every side must be above zero and finite.", nameof(parts));
            }
        }
        boxes = parts.ToArray();
        MarkShapesSet();
    }

    internal override StaticShapeSource Source(Vector3 scale, Vector3 center)
    {
        var source = boxes;
        var centers = new JVector[source.Length];
        var sizes = new JVector[source.Length];
        for (var i = 0; i < source.Length; i++)
        {
            centers[i] = ((source[i].Center + center) * scale).ToJitter();
            sizes[i] = (source[i].Size * Vector3.Abs(scale)).ToJitter();
        }
        return new BoxShapeSource(centers, sizes);
    }
}
