using System.Numerics;
using Haulway.Engine.Rendering;
using Haulway.Game.Content;

namespace Haulway.Game.World.Build;

/// <summary>Ramps and gates as pieces: each shape's triangles and its collider from the same numbers.</summary>
public static class StructurePieces
{
    /// <summary>A ramp foot sinks this far so it meets sloping ground without a lip.</summary>
    private const float Sink = 0.3f;

    /// <summary>Clear metres kept between a gate's foot and the road's edge.</summary>
    public const float GateClearance = 0.6f;

    /// <summary>Metres from a ramp's centre to its low end, along its yaw (where its foot height is taken).</summary>
    public static float RampHalfLength(RampDefinition ramp) =>
        ramp.Plateau > 0f ? ramp.Size.Z + ramp.Plateau * 0.5f : ramp.Size.Z * 0.5f;

    public static Piece Ramp(RampDefinition ramp)
    {
        var size = ramp.Size;
        var parts = new PieceParts();
        if (ramp.Plateau <= 0f)
        {
            Wedge(parts, Vector3.Zero, 0f, size);
            return parts.Build(ramp.Name ?? "Ramp");
        }
        var length = 2f * size.Z + ramp.Plateau;
        Wedge(parts, new Vector3(0f, 0f, -length * 0.5f + size.Z * 0.5f), 0f, size);
        Wedge(parts, new Vector3(0f, 0f, length * 0.5f - size.Z * 0.5f), 180f, size);
        parts.Solid(b => b.AddBox(new Vector3(0f, size.Y * 0.5f - 0.25f, 0f), new Vector3(size.X, size.Y + 0.5f, ramp.Plateau), Palette.Concrete, 0.75f), alsoFar: true);
        return parts.Build(ramp.Name ?? "Ramp");
    }

    private static void Wedge(PieceParts parts, Vector3 centre, float yaw, Vector3 size)
    {
        var turn = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(centre);
        parts.Decor(b =>
        {
            var saved = b.Transform;
            b.Transform = turn * saved;
            Props.Ramp(b, Vector3.Zero, size);
            b.Transform = saved;
        }, alsoFar: true);
        var hx = size.X * 0.5f;
        var hz = size.Z * 0.5f;
        parts.Collider(new ColliderShape
        {
            Kind = ColliderKind.Hull,
            Position = centre,
            Yaw = yaw,
            Points =
            [
                new(-hx, -Sink, -hz), new(hx, -Sink, -hz), new(-hx, -Sink, hz), new(hx, -Sink, hz),
                new(-hx, size.Y, hz), new(hx, size.Y, hz), new(-hx, 0f, -hz), new(hx, 0f, -hz),
            ],
        });
    }

    /// <summary>How much wider than its model a gate is drawn so its feet stand clear of a road <paramref name="roadHalfWidth"/> either side.</summary>
    public static float GateStretch(string kind, float roadHalfWidth)
    {
        var inner = kind == "start" ? StartFootX - StartFootHalf : FinishPillarX - FinishBaseHalf;
        return MathF.Max(1f, (roadHalfWidth + GateClearance) / inner);
    }

    /// <summary>
    /// A start ring or finish arch across a road <paramref name="roadHalfWidth"/> either side of
    /// the centre, stretched across the road so its feet stand off the lanes; only the feet are solid.
    /// </summary>
    public static Piece Gate(string kind, float roadHalfWidth, string name)
    {
        var stretch = GateStretch(kind, roadHalfWidth);
        var builder = new MeshBuilder { Transform = Matrix4x4.CreateScale(stretch, 1f, 1f) };
        var colliders = new List<ColliderShape>();
        if (kind == "start")
        {
            Markers.Start(builder);
            var x0 = (StartFootX - StartFootHalf) * stretch;
            var x1 = (Markers.RingRadius + 0.5f) * stretch;
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                colliders.Add(new ColliderShape
                {
                    Kind = ColliderKind.Box,
                    Position = new Vector3(side * (x0 + x1) * 0.5f, Markers.RingCentreHeight * 0.5f, 0f),
                    Size = new Vector3(x1 - x0, Markers.RingCentreHeight, 1.8f),
                });
            }
        }
        else
        {
            Markers.Finish(builder);
            var x0 = (FinishPillarX - FinishBaseHalf) * stretch;
            var x1 = (FinishPillarX + FinishBaseHalf) * stretch;
            const float top = Markers.ArchClearance + 2.3f;
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                colliders.Add(new ColliderShape
                {
                    Kind = ColliderKind.Box,
                    Position = new Vector3(side * (x0 + x1) * 0.5f, top * 0.5f, 0f),
                    Size = new Vector3(x1 - x0, top, 2.3f),
                });
            }
        }
        return new Piece(builder.BuildOne(name), null, colliders);
    }

    private static float StartFootX => MathF.Sqrt(Markers.RingRadius * Markers.RingRadius - Markers.RingCentreHeight * Markers.RingCentreHeight);

    private const float StartFootHalf = 0.9f;

    /// <summary>The finish arch's pillars stand this far out, their bases this wide either side.</summary>
    private const float FinishPillarX = Markers.ArchHalfWidth + 0.8f;

    private const float FinishBaseHalf = 1.12f;
}
