using System.Numerics;
using Haulway.Engine.Rendering;
using Haulway.Game.World.Build;

namespace Haulway.Game.World.Streets;

/// <summary>The big things a player finds the way by: the TV tower, the roundabouts' monuments, the stadium.</summary>
public static class Landmarks
{
    /// <summary>
    /// A TV tower: three legs splaying into a tapering shaft, a pod with a glowing band, an antenna in
    /// red and white. Only the legs are within a vehicle's reach, so only they are solid.
    /// </summary>
    public static Piece TvTower()
    {
        const float shaft = 150f;
        var concrete = Palette.Concrete.Scale(1.08f);
        var ground = Vector3.Zero;
        var parts = new PieceParts();
        parts.Solid(builder =>
        {
            for (var k = 0; k < 3; k++)
            {
                var a = MathF.Tau * k / 3f;
                var foot = ground + new Vector3(MathF.Cos(a) * 9f, -0.5f, MathF.Sin(a) * 9f);
                Props.Beam(builder, foot, ground + new Vector3(0f, 30f, 0f), 2.2f, 2.2f, concrete.Scale(0.92f));
            }
        });
        var pod = ground + Vector3.UnitY * shaft;
        parts.Decor(builder =>
        {
            builder.AddCylinder(ground + Vector3.UnitY * 20f, ground + Vector3.UnitY * shaft, 3.2f, 10, concrete, concrete, startCap: false, endCap: false);
            Props.Frustum(builder, pod - Vector3.UnitY * 6f, 3.2f, 11f, 6f, 16, concrete.Scale(0.9f));
            Props.Frustum(builder, pod + Vector3.UnitY * 5f, 11f, 4f, 4f, 16, concrete);
        });
        parts.Glow(glow =>
        {
            glow.AddCylinder(pod, pod + Vector3.UnitY * 5f, 11f, 16, Palette.Gold.Lerp(Palette.White, 0.2f), Palette.Gold, startCap: false, endCap: false);
            var top = pod + Vector3.UnitY * 9f;
            for (var k = 0; k < 6; k++)
            {
                var color = k % 2 == 0 ? Palette.KerbRed : Palette.White;
                glow.AddCylinder(top + Vector3.UnitY * (k * 6f), top + Vector3.UnitY * ((k + 1) * 6f), 1.4f - k * 0.15f, 6, color, color, startCap: false, endCap: k == 5);
            }
        });
        return parts.Build("TV Tower");
    }

    /// <summary>A roundabout's monument as a piece: solid from its plinth to its top, its gilding glowing.</summary>
    public static Piece MonumentPiece(int seed)
    {
        var parts = new PieceParts();
        parts.Solid((builder, glow) => Monument(builder, glow, Vector3.Zero, seed));
        return parts.Build("Monument");
    }

    /// <summary>The stadium over <paramref name="area"/>, made where it stands: one solid round its stands, its lights glowing.</summary>
    public static Piece StadiumPiece(PlanArea area, Func<float, float, float> ground)
    {
        var parts = new PieceParts();
        parts.Solid((builder, glow) => Stadium(builder, glow, area, ground));
        return parts.Build("Stadium");
    }

    /// <summary>A roundabout's monument: a stepped plinth, a column and a gilded figure, different by <paramref name="seed"/>.</summary>
    public static void Monument(MeshBuilder builder, MeshBuilder glow, Vector3 ground, int seed)
    {
        var stone = Palette.Wall.Scale(0.95f);
        BuildingMesher.OpenBox(builder, ground + new Vector3(0f, 0.5f, 0f), new Vector3(7f, 1.6f, 7f), stone.Scale(0.9f));
        BuildingMesher.OpenBox(builder, ground + new Vector3(0f, 1.8f, 0f), new Vector3(4.5f, 1.4f, 4.5f), stone);
        switch (seed % 3)
        {
            case 0:
                builder.AddCylinder(ground + Vector3.UnitY * 2.5f, ground + Vector3.UnitY * 18f, 0.9f, 10, stone, stone, startCap: false, endCap: true);
                Props.Ball(glow, ground + Vector3.UnitY * 19.4f, 1.6f, Palette.Gold, Palette.Gold.Scale(0.75f));
                break;
            case 1:
                // An obelisk.
                Props.Frustum(builder, ground + Vector3.UnitY * 2.5f, 1.4f, 0.7f, 16f, 4, stone);
                Props.Cone(glow, ground + Vector3.UnitY * 18.5f, 0.99f, 2.2f, 4, Palette.Gold, Palette.Gold.Scale(0.8f), seed, closed: false);
                break;
            default:
                // An arch on four legs.
                foreach (var sx in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    foreach (var sz in (ReadOnlySpan<float>)[-1f, 1f])
                    {
                        BuildingMesher.OpenBox(builder, ground + new Vector3(sx * 1.6f, 6f, sz * 1.6f), new Vector3(1.1f, 9f, 1.1f), stone);
                    }
                }
                BuildingMesher.OpenBox(builder, ground + new Vector3(0f, 11.5f, 0f), new Vector3(4.6f, 2f, 4.6f), stone.Scale(1.05f));
                Props.Ball(glow, ground + Vector3.UnitY * 13.6f, 1.2f, Palette.Gold, Palette.Gold.Scale(0.75f));
                break;
        }
    }

    /// <summary>A stadium filling <paramref name="area"/>: a ring of stands round a pitch, floodlights at the corners.</summary>
    public static void Stadium(MeshBuilder builder, MeshBuilder glow, PlanArea area, Func<float, float, float> ground)
    {
        var centre = new Vector2((area.MinX + area.MaxX) * 0.5f, (area.MinZ + area.MaxZ) * 0.5f);
        var rx = (area.MaxX - area.MinX) * 0.5f - 4f;
        var rz = (area.MaxZ - area.MinZ) * 0.5f - 4f;
        var y = ground(centre.X, centre.Y);
        const int segments = 28;
        for (var s = 0; s < segments; s++)
        {
            var a0 = MathF.Tau * s / segments;
            var a1 = MathF.Tau * (s + 1) / segments;
            var o0 = new Vector3(centre.X + MathF.Cos(a0) * rx, y, centre.Y + MathF.Sin(a0) * rz);
            var o1 = new Vector3(centre.X + MathF.Cos(a1) * rx, y, centre.Y + MathF.Sin(a1) * rz);
            var i0 = new Vector3(centre.X + MathF.Cos(a0) * rx * 0.72f, y, centre.Y + MathF.Sin(a0) * rz * 0.72f);
            var i1 = new Vector3(centre.X + MathF.Cos(a1) * rx * 0.72f, y, centre.Y + MathF.Sin(a1) * rz * 0.72f);
            var tall = Vector3.UnitY * 16f;
            var low = Vector3.UnitY * 2.5f;
            var wall = s % 2 == 0 ? Palette.CityBlue : Palette.CityBlue.Scale(0.9f);
            // Outer wall, the sloping stand, and the inner parapet.
            builder.AddQuad(o1 - Vector3.UnitY, o0 - Vector3.UnitY, o0 + tall, o1 + tall, wall);
            builder.AddQuad(o1 + tall, o0 + tall, i0 + low, i1 + low, s % 2 == 0 ? Palette.KerbRed.Scale(0.9f) : Palette.Paint.Scale(0.9f));
            builder.AddQuad(i1 + low, i0 + low, i0, i1, Palette.Concrete);
        }
        foreach (var sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            foreach (var sz in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var foot = new Vector3(centre.X + sx * rx * 0.78f, y, centre.Y + sz * rz * 0.78f);
                BuildingMesher.OpenBox(builder, foot + new Vector3(0f, 17f, 0f), new Vector3(0.8f, 36f, 0.8f), Palette.Steel);
                BuildingMesher.OpenBox(glow, foot + new Vector3(0f, 35.5f, 0f), new Vector3(4f, 2.2f, 1f), Palette.White);
            }
        }
    }
}
