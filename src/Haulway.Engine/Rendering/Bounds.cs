using System.Numerics;

namespace Haulway.Engine.Rendering;

/// <summary>An axis-aligned box in some frame, by its corners.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    /// <summary>A box that holds nothing; encapsulating a point makes it that point.</summary>
    public static Bounds Empty => new(new Vector3(float.MaxValue), new Vector3(float.MinValue));

    public bool IsEmpty => Min.X > Max.X;

    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public Vector3 Extents => (Max - Min) * 0.5f;

    public Bounds Encapsulate(Vector3 point) => new(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public Bounds Encapsulate(Bounds other) => other.IsEmpty ? this : new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.Y >= Min.Y && point.Z >= Min.Z && point.X <= Max.X && point.Y <= Max.Y && point.Z <= Max.Z;

    /// <summary>The axis-aligned box around this box carried through <paramref name="matrix"/>.</summary>
    public Bounds Transform(Matrix4x4 matrix)
    {
        if (IsEmpty)
        {
            return this;
        }
        // Arvo's method: each output axis gathers the extremes of every matrix term.
        var center = Vector3.Transform(Center, matrix);
        var e = Extents;
        var x = MathF.Abs(matrix.M11) * e.X + MathF.Abs(matrix.M21) * e.Y + MathF.Abs(matrix.M31) * e.Z;
        var y = MathF.Abs(matrix.M12) * e.X + MathF.Abs(matrix.M22) * e.Y + MathF.Abs(matrix.M32) * e.Z;
        var z = MathF.Abs(matrix.M13) * e.X + MathF.Abs(matrix.M23) * e.Y + MathF.Abs(matrix.M33) * e.Z;
        var half = new Vector3(x, y, z);
        return new Bounds(center - half, center + half);
    }
}
