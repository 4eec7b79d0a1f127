using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Rendering;

namespace Haulway.Game.World;

/// <summary>
/// The start and finish markers, in their own frame: ground at y = 0, the road running through
/// along +z. They differ in shape as well as colour so a player tells them apart from far away:
/// the start is a tall round ring, the finish a square chequered arch.
/// </summary>
public static class Markers
{
    /// <summary>Radius of the start ring's centre line.</summary>
    public const float RingRadius = 5.6f;

    /// <summary>Height of the start ring's centre above the ground.</summary>
    public const float RingCentreHeight = 4.6f;

    /// <summary>Half the clear width between the finish arch's pillars.</summary>
    public const float ArchHalfWidth = 6f;

    /// <summary>Height of the underside of the finish arch's banner.</summary>
    public const float ArchClearance = 7f;

    /// <summary>A tall glowing green ring the road runs through, half sunk into the ground.</summary>
    public static void Start(MeshBuilder builder)
    {
        var centre = new Vector3(0f, RingCentreHeight, 0f);
        Ring(builder, centre, RingRadius, 0.5f, 40, Palette.StartGreen, 0f, 360f);
        // The bright inner line stops short of the road, where the outer ring dives underground.
        Ring(builder, centre, RingRadius - 0.9f, 0.14f, 40, Palette.StartGreen.Lerp(Palette.White, 0.55f), -25f, 205f);
        // Feet where the ring meets the ground, so it stands rather than floats.
        var footX = MathF.Sqrt(RingRadius * RingRadius - RingCentreHeight * RingCentreHeight);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            builder.AddBox(new Vector3(side * footX, 0.15f, 0f), new Vector3(1.8f, 0.3f, 1.8f), Palette.StartGreen.Scale(0.55f));
        }
    }

    /// <summary>A square arch of black and white squares with gold caps and a gold banner edge.</summary>
    public static void Finish(MeshBuilder builder)
    {
        const float square = 0.8f;
        var top = ArchClearance + 2 * square;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var x = side * (ArchHalfWidth + square);
            for (var row = 0; row * square < top; row++)
            {
                for (var column = 0; column < 2; column++)
                {
                    var color = (row + column) % 2 == 0 ? Palette.Black : Palette.White;
                    var cx = x + (column - 0.5f) * square;
                    builder.AddBox(new Vector3(cx, (row + 0.5f) * square, 0f), new Vector3(square, square, square * 2f), color);
                }
            }
            builder.AddBox(new Vector3(x, top + 0.35f, 0f), new Vector3(square * 2.6f, 0.7f, square * 2.6f), Palette.Gold);
            builder.AddBox(new Vector3(x, 0.2f, 0f), new Vector3(square * 2.8f, 0.4f, square * 2.8f), Palette.Gold.Scale(0.75f));
        }
        var columns = (int)MathF.Round(2f * ArchHalfWidth / square);
        for (var row = 0; row < 2; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                var color = (row + column) % 2 == 0 ? Palette.White : Palette.Black;
                var cx = -ArchHalfWidth + (column + 0.5f) * square;
                builder.AddBox(new Vector3(cx, ArchClearance + (row + 0.5f) * square, 0f), new Vector3(square, square, square), color);
            }
        }
        builder.AddBox(new Vector3(0f, top + 0.15f, 0f), new Vector3(2f * ArchHalfWidth, 0.3f, square * 1.2f), Palette.Gold);
        builder.AddBox(new Vector3(0f, ArchClearance - 0.12f, 0f), new Vector3(2f * ArchHalfWidth, 0.24f, square * 1.2f), Palette.Gold);
    }

    /// <summary>A ring (or an arc of one, in degrees from +x towards +y) standing upright across the z axis.</summary>
    private static void Ring(MeshBuilder builder, Vector3 centre, float radius, float tube, int segments, Color32 color, float fromDegrees, float toDegrees)
    {
        var closed = toDegrees - fromDegrees >= 360f;
        var count = closed ? segments : segments + 1;
        Span<Vector3> path = stackalloc Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var a = (fromDegrees + (toDegrees - fromDegrees) * i / segments) * MathF.PI / 180f;
            path[i] = centre + new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * radius;
        }
        Span<Vector2> profile = stackalloc Vector2[8];
        for (var i = 0; i < profile.Length; i++)
        {
            // Clockwise in the path's frame so the faces point out.
            var a = -MathF.Tau * i / profile.Length;
            profile[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * tube;
        }
        builder.AddExtrusion(profile, path, color, closedProfile: true, closedPath: closed, upHint: Vector3.UnitZ);
    }
}
