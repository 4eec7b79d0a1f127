/*
 * Builds scenery by adding boxes, quads and triangles to a MeshBuilder that the caller owns,
 * keeping no state of its own. Larger pieces lean on smaller ones: Fence places posts along a
 * Polyline and joins them with Beam, TrafficCone stacks Cone and Frustum, and Ball splits its
 * faces through Facet. Building, Beam and Ramp replace builder.Transform while they work,
 * composing their own placement with the caller's and restoring it at the end, so pieces can be
 * nested in any frame. Hash01 supplies the variation, which makes the same input give the same
 * mesh.
 */
using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Rendering;

namespace Haulway.Game.World;

/// <summary>Low-poly scenery pieces added to a builder: buildings, fences, cones, water, ramps, loads.</summary>
public static class Props
{
    /// <summary>An upright cone with its faces turned a little by <paramref name="seed"/>; <paramref name="closed"/> gives it a floor.</summary>
    public static void Cone(MeshBuilder builder, Vector3 baseCentre, float radius, float height, int segments, Color32 top, Color32 bottom, int seed = 0, bool closed = true)
    {
        var apex = baseCentre + Vector3.UnitY * height;
        // The same seed gives the same turn, so pass different seeds to neighbouring cones to keep
        // their facets from lining up. Seed 0 is hashed like any other value.
        var turn = Hash01(seed) * MathF.Tau;
        for (var i = 0; i < segments; i++)
        {
            var a0 = turn + MathF.Tau * i / segments;
            var a1 = turn + MathF.Tau * (i + 1) / segments;
            var p0 = baseCentre + new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0)) * radius;
            var p1 = baseCentre + new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1)) * radius;
            // Corners run counter-clockwise seen from outside, so the face normal points out. The
            // floor below lists p1 before p0 for the same reason, as it must face down.
            builder.AddTriangle(apex, p0, p1, top, bottom, bottom);
            if (closed)
            {
                builder.AddTriangle(baseCentre, p1, p0, bottom.Scale(0.6f));
            }
        }
    }

    /// <summary>A faceted ball (an octahedron split once), lighter on top.</summary>
    public static void Ball(MeshBuilder builder, Vector3 centre, float radius, Color32 top, Color32 bottom)
    {
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitZ];
        for (var i = 0; i < 4; i++)
        {
            var a = axes[i];
            var b = axes[(i + 1) % 4];
            // The four equator axes give four faces above and four below. The lower call swaps a
            // and b because mirroring the apex would otherwise turn the winding inwards. With
            // depth 1 each face becomes four, 32 triangles in all.
            Facet(builder, centre, radius, Vector3.UnitY, b, a, top, bottom, 1);
            Facet(builder, centre, radius, -Vector3.UnitY, a, b, top, bottom, 1);
        }
    }

    /// <summary>
    /// Splits one face of the ball until depth reaches 0, then adds it. The corners are unit
    /// directions from the centre, not positions; radius and centre are applied only at the last
    /// step. Each level multiplies the triangles by four.
    /// </summary>
    private static void Facet(MeshBuilder builder, Vector3 centre, float radius, Vector3 a, Vector3 b, Vector3 c, Color32 top, Color32 bottom, int depth)
    {
        if (depth == 0)
        {
            // Maps the direction's height from -1..1 to 0..1: straight down gives bottom, the
            // equator an even mix and straight up top. Colour depends only on direction, so faces
            // that share a corner agree on it.
            Color32 Shade(Vector3 d) => bottom.Lerp(top, d.Y * 0.5f + 0.5f);
            builder.AddTriangle(centre + a * radius, centre + b * radius, centre + c * radius, Shade(a), Shade(b), Shade(c));
            return;
        }
        // Normalising pushes each edge midpoint out onto the sphere. Without it the four smaller
        // triangles would lie flat in the parent's plane and the ball would stay an octahedron.
        var ab = Vector3.Normalize(a + b);
        var bc = Vector3.Normalize(b + c);
        var ca = Vector3.Normalize(c + a);
        Facet(builder, centre, radius, a, ab, ca, top, bottom, depth - 1);
        Facet(builder, centre, radius, ab, b, bc, top, bottom, depth - 1);
        Facet(builder, centre, radius, ca, bc, c, top, bottom, depth - 1);
        Facet(builder, centre, radius, ab, bc, ca, top, bottom, depth - 1);
    }

    /// <summary>
    /// A building standing on <paramref name="ground"/>, its front facing -z before <paramref name="yawDegrees"/>:
    /// walls, rows of windows, a door and a pitched roof.
    /// </summary>
    public static void Building(MeshBuilder builder, Vector3 ground, Vector3 size, float yawDegrees, Color32 wall, Color32 roof)
    {
        var saved = builder.Transform;
        // System.Numerics multiplies row vectors, so this reads left to right: turn about the
        // building's own origin, move to the ground point, then apply the caller's frame. Swapping
        // the first two would swing the building around the frame's origin.
        builder.Transform = Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(ground) * saved;
        // The box is 1 taller than the building and centred 0.5 lower, so it reaches 1 below
        // ground and hides gaps on uneven terrain. With a height of 6 it spans -1 to 6.
        builder.AddBox(new Vector3(0f, size.Y * 0.5f - 0.5f, 0f), size + new Vector3(0f, 1f, 0f), wall, 0.72f);
        // The cast drops the fraction, so a height of 8 gets 2 floors, and anything under 3 still
        // gets one. Windows across follow the same rule.
        var floors = Math.Max(1, (int)(size.Y / 3f));
        var windowsAcross = Math.Max(1, (int)(size.X / 3f));
        for (var f = 0; f < floors; f++)
        {
            var y = 1.6f + f * 3f;
            for (var w = 0; w < windowsAcross; w++)
            {
                // Centres each window in an equal share of the front: a width of 9 gives three, at
                // -3, 0 and 3.
                var x = -size.X * 0.5f + (w + 0.5f) * size.X / windowsAcross;
                // The door takes the middle ground-floor slot; with an even count that is the one
                // just right of centre towards +x. The continue also skips the back window of that
                // slot, leaving plain wall there.
                if (f == 0 && w == windowsAcross / 2)
                {
                    builder.AddBox(new Vector3(x, 1.1f, -size.Z * 0.5f - 0.03f), new Vector3(1.4f, 2.2f, 0.1f), Palette.Wood.Scale(0.7f));
                    continue;
                }
                builder.AddBox(new Vector3(x, y, -size.Z * 0.5f - 0.03f), new Vector3(1.3f, 1.4f, 0.1f), Palette.Glass);
                builder.AddBox(new Vector3(x, y, size.Z * 0.5f + 0.03f), new Vector3(1.3f, 1.4f, 0.1f), Palette.Glass);
            }
        }
        // Pitched roof running along x, with gable ends.
        var h = size * 0.5f;
        var eave = size.Y;
        // The rise is 0.35 of the depth but stops growing at a depth of 8: a depth of 6 rises 2.1,
        // and 8 or more rises 2.8. This keeps deep buildings from getting towering roofs.
        var ridge = size.Y + MathF.Min(size.Z, 8f) * 0.35f;
        var o = 0.4f;
        var l0 = new Vector3(-h.X - o, eave, -h.Z - o);
        var l1 = new Vector3(-h.X - o, eave, h.Z + o);
        var r0 = new Vector3(h.X + o, eave, -h.Z - o);
        var r1 = new Vector3(h.X + o, eave, h.Z + o);
        var lr = new Vector3(-h.X - o, ridge, 0f);
        var rr = new Vector3(h.X + o, ridge, 0f);
        builder.AddQuad(l0, lr, rr, r0, roof);
        builder.AddQuad(r1, rr, lr, l1, roof.Scale(0.9f));
        // The gable triangles use the wall's corners without the 0.4 overhang, so they continue
        // the end walls up to the ridge while the roof sticks out past them.
        var gl0 = new Vector3(-h.X, eave, -h.Z);
        var gl1 = new Vector3(-h.X, eave, h.Z);
        var gr0 = new Vector3(h.X, eave, -h.Z);
        var gr1 = new Vector3(h.X, eave, h.Z);
        builder.AddTriangle(gl1, new Vector3(-h.X, ridge, 0f), gl0, wall);
        builder.AddTriangle(gr0, new Vector3(h.X, ridge, 0f), gr1, wall);
        builder.Transform = saved;
    }

    /// <summary>A post-and-rail fence along <paramref name="path"/>, standing on <paramref name="groundHeight"/>.</summary>
    public static void Fence(MeshBuilder builder, Polyline path, Func<float, float, float> groundHeight, Color32 color, float spacing = 3f)
    {
        // Counts gaps, not posts; the loop runs one further. Rounding up keeps gaps within the
        // spacing: a length of 10 at spacing 3 gives 4 gaps of 2.5 and 5 posts.
        var posts = Math.Max(1, (int)MathF.Ceiling(path.Length / spacing));
        var previous = Vector3.Zero;
        for (var i = 0; i <= posts; i++)
        {
            var p = path.PointAt(path.Length * i / posts);
            var ground = new Vector3(p.X, groundHeight(p.X, p.Z), p.Z);
            // The post spans 0.1 below ground to 1.2 above. Only x and z come from the path; the
            // height comes from groundHeight.
            builder.AddBox(ground + new Vector3(0f, 0.55f, 0f), new Vector3(0.16f, 1.3f, 0.16f), color.Scale(0.85f), 0.7f);
            if (i > 0)
            {
                for (var rail = 0; rail < 2; rail++)
                {
                    var y = 0.45f + rail * 0.5f;
                    // Each rail joins the ground heights of two neighbouring posts, so it slopes
                    // with the terrain. If both posts coincide, Beam adds nothing.
                    Beam(builder, previous + Vector3.UnitY * y, ground + Vector3.UnitY * y, 0.08f, 0.12f, color);
                }
            }
            previous = ground;
        }
    }

    /// <summary>A square beam from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static void Beam(MeshBuilder builder, Vector3 a, Vector3 b, float width, float height, Color32 color)
    {
        var along = b - a;
        var length = along.Length();
        // Guards the division below, since a beam this short has no usable direction.
        if (length < 1e-4f)
        {
            return;
        }
        var forward = along / length;
        var yaw = MathF.Atan2(forward.X, forward.Z);
        // A positive turn about x tips +z downwards, so the sign is flipped to make a rising beam
        // point up. The clamp matters because rounding can push forward.Y just past 1, where Asin
        // returns NaN.
        var pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        var saved = builder.Transform;
        builder.Transform = Matrix4x4.CreateFromYawPitchRoll(yaw, pitch, 0f) * Matrix4x4.CreateTranslation((a + b) * 0.5f) * saved;
        builder.AddBox(Vector3.Zero, new Vector3(width, height, length), color);
        builder.Transform = saved;
    }

    /// <summary>An orange traffic cone with a white band, standing on <paramref name="ground"/>.</summary>
    public static void TrafficCone(MeshBuilder builder, Vector3 ground)
    {
        builder.AddBox(ground + new Vector3(0f, 0.03f, 0f), new Vector3(0.5f, 0.06f, 0.5f), Palette.Orange.Scale(0.8f));
        // Each piece starts at the height where the one below ends: base plate to 0.06, lower cone
        // to 0.36, white band to 0.48, tip at 0.73. Changing one height means moving all the
        // pieces above it.
        Cone(builder, ground + new Vector3(0f, 0.06f, 0f), 0.22f, 0.3f, 8, Palette.Orange, Palette.Orange);
        Frustum(builder, ground + new Vector3(0f, 0.36f, 0f), 0.13f, 0.1f, 0.12f, 8, Palette.Paint);
        Cone(builder, ground + new Vector3(0f, 0.48f, 0f), 0.1f, 0.25f, 8, Palette.Orange, Palette.Orange);
    }

    /// <summary>A cut cone (open at both ends).</summary>
    public static void Frustum(MeshBuilder builder, Vector3 baseCentre, float bottomRadius, float topRadius, float height, int segments, Color32 color)
    {
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            var up = Vector3.UnitY * height;
            // Starts from d1 rather than d0 so that the quad faces outwards.
            builder.AddQuad(baseCentre + d1 * bottomRadius, baseCentre + up + d1 * topRadius, baseCentre + up + d0 * topRadius, baseCentre + d0 * bottomRadius, color);
        }
    }

    /// <summary>A flat water surface over a rectangle, in a few facets of slightly different blue so it shimmers.</summary>
    public static void WaterSurface(MeshBuilder builder, Vector3 centre, Vector2 size, float cell = 4f)
    {
        // Whole cells are stretched to fill the rectangle, so they can be larger than cell: a size
        // of 10 with cell 4 gives 2 cells of 5. The second component of size runs along z.
        var nx = Math.Max(1, (int)(size.X / cell));
        var nz = Math.Max(1, (int)(size.Y / cell));
        var corner = centre - new Vector3(size.X * 0.5f, 0f, size.Y * 0.5f);
        for (var j = 0; j < nz; j++)
        {
            for (var i = 0; i < nx; i++)
            {
                var a = corner + new Vector3(i * size.X / nx, 0f, j * size.Y / nz);
                var b = corner + new Vector3(i * size.X / nx, 0f, (j + 1) * size.Y / nz);
                var c = corner + new Vector3((i + 1) * size.X / nx, 0f, (j + 1) * size.Y / nz);
                var d = corner + new Vector3((i + 1) * size.X / nx, 0f, j * size.Y / nz);
                // Brightness runs from 0.92 up to just under 1.08 and is fixed per cell, so the
                // surface looks the same on each build.
                var shade = 0.92f + Hash01(i * 31 + j * 17) * 0.16f;
                builder.AddQuad(a, b, c, d, Palette.Water.Scale(shade));
            }
        }
    }

    /// <summary>A concrete ramp block rising towards +z, with warning chevrons on its top edge.</summary>
    public static void Ramp(MeshBuilder builder, Vector3 groundCentre, Vector3 size)
    {
        builder.AddWedge(groundCentre, size, Palette.Concrete, Palette.Concrete.Scale(0.82f));
        // At least two stripes, so both colours appear. A width of 3 gives 3 stripes, each 1 wide.
        var stripes = Math.Max(2, (int)(size.X / 0.8f));
        var slope = MathF.Atan2(size.Y, size.Z);
        var saved = builder.Transform;
        for (var s = 0; s < stripes; s++)
        {
            var x = -size.X * 0.5f + (s + 0.5f) * size.X / stripes;
            var color = s % 2 == 0 ? Palette.Gold : Palette.Black;
            // A thin strip lying on the slope near its top.
            var along = size.Z * 0.92f;
            // Places the strip's centre 92% of the way up the slope, where the surface height is
            // 92% of size.Y; the extra 0.02 lifts it off the concrete so the surfaces don't
            // coincide.
            var p = groundCentre + new Vector3(x, along / size.Z * size.Y + 0.02f, -size.Z * 0.5f + along);
            // Rebuilt from saved for each stripe, so placements don't accumulate. The negative
            // angle tips +z upwards, as in Beam.
            builder.Transform = Matrix4x4.CreateRotationX(-slope) * Matrix4x4.CreateTranslation(p) * saved;
            // Dividing by the cosine turns 8% of the ramp's depth on plan into length along the
            // slope, so the strip covers roughly 88% to 96% of the depth.
            builder.AddBox(Vector3.Zero, new Vector3(size.X / stripes, 0.03f, size.Z * 0.08f / MathF.Cos(slope)), color);
        }
        builder.Transform = saved;
    }

    /// <summary>A shipping container about <paramref name="centre"/>: corrugated sides, a darker frame.</summary>
    public static void Container(MeshBuilder builder, Vector3 centre, Vector3 size, Color32 color)
    {
        builder.AddBox(centre, size, color, 0.8f);
        var ribs = Math.Max(2, (int)(size.Z / 0.6f));
        for (var r = 0; r < ribs; r++)
        {
            var z = -size.Z * 0.5f + (r + 0.5f) * size.Z / ribs;
            // One box runs right through the body and shows 0.03 on both sides, so a single rib
            // corrugates both walls. It fills 40% of its share of the length.
            builder.AddBox(centre + new Vector3(0f, 0f, z), new Vector3(size.X + 0.06f, size.Y * 0.86f, size.Z / ribs * 0.4f), color.Scale(0.88f));
        }
        var frame = color.Scale(0.6f);
        foreach (var sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            foreach (var sz in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // Inset by 0.05 but 0.07 in half-width, so each corner post stands 0.02 proud of
                // the walls and its faces never coincide with them.
                builder.AddBox(centre + new Vector3(sx * (size.X * 0.5f - 0.05f), 0f, sz * (size.Z * 0.5f - 0.05f)), new Vector3(0.14f, size.Y + 0.02f, 0.14f), frame);
            }
        }
    }

    /// <summary>A wooden crate about <paramref name="centre"/>: planks and a frame on every edge.</summary>
    public static void Crate(MeshBuilder builder, Vector3 centre, float size)
    {
        builder.AddBox(centre, new Vector3(size), Palette.Wood, 0.85f);
        var bar = size * 0.12f;
        // Puts each bar's outer face 0.01 outside the crate. For size 1 the bar is 0.12 thick and
        // h is 0.45, so it reaches 0.51, matching the bars' half-length.
        var h = size * 0.5f - bar * 0.5f + 0.01f;
        var dark = Palette.Wood.Scale(0.7f);
        for (var axis = 0; axis < 3; axis++)
        {
            foreach (var a in (ReadOnlySpan<float>)[-1f, 1f])
            {
                foreach (var b in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    // The axis is the direction the bar runs, so its offset there is zero, while a
                    // and b choose one of the four edges parallel to it. Three axes give the
                    // twelve edges of a cube.
                    var offset = axis switch
                    {
                        0 => new Vector3(0f, a * h, b * h),
                        1 => new Vector3(a * h, 0f, b * h),
                        _ => new Vector3(a * h, b * h, 0f),
                    };
                    var extent = axis switch
                    {
                        0 => new Vector3(size + 0.02f, bar, bar),
                        1 => new Vector3(bar, size + 0.02f, bar),
                        _ => new Vector3(bar, bar, size + 0.02f),
                    };
                    builder.AddBox(centre + offset, extent, dark);
                }
            }
        }
    }

    /// <summary>A steady pseudo-random number in [0, 1) from an integer, so scenery is the same every run.</summary>
    public static float Hash01(int seed)
    {
        unchecked
        {
            // The multiplications rely on wrapping modulo 2^32, which unchecked guarantees even in
            // a checked build; negative seeds convert the same way.
            var x = (uint)seed * 747796405u + 2891336453u;
            // The top four bits choose the shift, which therefore lies between 4 and 19. Altering
            // any constant here would reshuffle all scenery that depends on the hash.
            x = ((x >> (int)((x >> 28) + 4u)) ^ x) * 277803737u;
            x = (x >> 22) ^ x;
            // Keeps 24 bits because a float holds those exactly, so the largest result is
            // 16777215/16777216, still below 1. Dividing all 32 bits could round up to 1.
            return (x & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
