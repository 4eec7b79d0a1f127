using System.Numerics;
using Haulway.Engine;

namespace Haulway.Desktop.World;

/// <summary>
/// The one place the engine's left-handed world meets raylib's right-handed one: a mirror in x
/// (S = diag(-1, 1, 1)). Points and directions negate x; a frame M becomes S·M·S; and raylib takes
/// its matrices in the transposed (column-vector) layout.
/// </summary>
internal static class RaylibSpace
{
    public static Vector3 Point(Vector3 engine) => new(-engine.X, engine.Y, engine.Z);

    /// <summary>A row-vector engine frame as the column-vector mirrored matrix raylib draws with.</summary>
    public static Matrix4x4 Frame(in Matrix4x4 m)
    {
        // S·M·S negates the entries where exactly one of row and column is x.
        var mirrored = new Matrix4x4(
            m.M11, -m.M12, -m.M13, -m.M14,
            -m.M21, m.M22, m.M23, m.M24,
            -m.M31, m.M32, m.M33, m.M34,
            -m.M41, m.M42, m.M43, m.M44);
        return Matrix4x4.Transpose(mirrored);
    }

    public static Vector3 Rgb(Color32 c, float scale = 1f) => new(c.R / 255f * scale, c.G / 255f * scale, c.B / 255f * scale);
}
