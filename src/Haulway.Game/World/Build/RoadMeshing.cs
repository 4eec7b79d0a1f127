/*
 * Draws the laid-out roads into near and far cells and adds the colliders that bridges and
 * pavements need. Mesh first makes the junction pads and keeps their radii, then cuts each road
 * back under the pads at its ends and builds it piece by piece. A height function chosen per road,
 * the ground or a bridge's deck, feeds both the road surface and its pavements, so they stay level
 * with each other. Bridge adds the structure beneath and beside the surface, and Pavements the
 * solid walkways. The layout and ground must be finished beforehand, as they are only read here.
 */
using System.Numerics;
using Haulway.Engine.Rendering;

namespace Haulway.Game.World.Build;

/// <summary>
/// Meshes the road network once, into the cells: each road in pieces anchored where they lie, a
/// paved pad where three or more roads meet, and bridges as decks on piers with rails, whose deck
/// and rails are solid.
/// </summary>
internal static class RoadMeshing
{
    /// <summary>
    /// The longest stretch of road, in metres, filed under one anchor. Longer pieces mean fewer
    /// pavement colliders but more geometry reaching away from the anchor's cell.
    /// </summary>
    private const float Piece = 64f;
    private const float PadLift = 0.17f;
    private const float DeckThickness = 0.8f;

    public static void Mesh(CellGrid cells, RoadLayout layout, WorldGround ground)
    {
        // Indexed by node number, as road.From and road.To are; 0 means no pad and so no trimming.
        var pads = new float[layout.Nodes.Count];
        for (var n = 0; n < layout.Nodes.Count; n++)
        {
            pads[n] = layout.PadRadius(n);
            if (pads[n] > 0f)
            {
                Pad(cells, layout.Nodes[n].At, pads[n], ground);
            }
        }
        foreach (var road in layout.Roads)
        {
            var definition = road.Definition;
            var style = new RoadStyle
            {
                Width = definition.Width,
                Kerbs = definition.Kerbs,
                CentreLine = definition.LaneLines && definition.Lanes >= 2,
                EdgeLines = definition.EdgeLines,
                // A section every 4 m: the ground under a road is level across it and smooth along it.
                Spacing = 4f,
                Lanes = definition.Lanes,
                Sidewalk = definition.Sidewalk,
                Surface = definition.Surface switch
                {
                    "concrete" => Palette.Concrete.Scale(0.85f),
                    "gravel" => Palette.Rock.Lerp(Palette.Sand, 0.3f).Scale(0.85f),
                    _ => Palette.Asphalt,
                },
            };
            // The road stops 2 m inside the pad's rim, so the two overlap and leave no gap. Where
            // the widest road is 8 m across, the pad's radius is 5 and the road starts 3 m from
            // the node.
            var trimStart = pads[road.From] > 0f ? pads[road.From] - 2f : 0f;
            var trimEnd = pads[road.To] > 0f ? pads[road.To] - 2f : 0f;
            // A bridge must not ask the ground, which lies below it and would pull the surface
            // down.
            Func<float, float, float> height = definition.Bridge ? Deck(road) : ground.Height;
            var length = road.Path.Length;
            for (var from = 0f; from < length; from += Piece)
            {
                var to = MathF.Min(length, from + Piece);
                var anchor = road.Path.PointAt((from + to) * 0.5f);
                // A piece is the whole path trimmed from both ends. On a 150 m road the second
                // piece runs from 64 to 128, so it trims 64 at the start and 22 at the end; the
                // larger of that and the junction trim wins, which matters in the first and last
                // pieces.
                RoadBuilder.Build(cells.Near(anchor, WorldMaterial.Ground), road.Path, style, height, MathF.Max(from, trimStart), MathF.Max(length - to, trimEnd));
                // Far away a road is its bare surface every 8 m.
                RoadBuilder.Build(cells.Far(anchor, WorldMaterial.Ground), road.Path, style with { Kerbs = false, CentreLine = false, EdgeLines = false, Spacing = 8f }, height,
                    MathF.Max(from, trimStart), MathF.Max(length - to, trimEnd));
            }
            if (definition.Bridge)
            {
                Bridge(cells, road, ground);
            }
            if (definition.Sidewalk > 0f)
            {
                Pavements(cells, road, height, trimStart, trimEnd);
            }
        }
    }

    /// <summary>A flat disc of asphalt over a junction, a little above the roads that meet under it.</summary>
    private static void Pad(CellGrid cells, Vector2 at, float radius, WorldGround ground)
    {
        const int segments = 24;
        var centre = new Vector3(at.X, ground.Height(at.X, at.Y) + PadLift, at.Y);
        var anchor = new Vector3(at.X, 0f, at.Y);
        // The same fan goes into both meshes, so junctions stay covered at a distance.
        foreach (var builder in (ReadOnlySpan<MeshBuilder>)[cells.Near(anchor, WorldMaterial.Ground), cells.Far(anchor, WorldMaterial.Ground)])
        {
            for (var s = 0; s < segments; s++)
            {
                var a0 = MathF.Tau * s / segments;
                var a1 = MathF.Tau * (s + 1) / segments;
                var p0 = Rim(at, radius, a0, ground);
                var p1 = Rim(at, radius, a1, ground);
                // Wound so the face points up: Cross(p1 - c, p0 - c) has +y for angles running from +x towards +z.
                builder.AddTriangle(centre, p1, p0, Palette.Asphalt.Scale(1.03f));
            }
        }
    }

    /// <summary>
    /// Each rim point takes the ground's height at its own place, so the pad tilts and bends with
    /// the ground instead of cutting into it.
    /// </summary>
    private static Vector3 Rim(Vector2 at, float radius, float angle, WorldGround ground)
    {
        var x = at.X + MathF.Cos(angle) * radius;
        var z = at.Y + MathF.Sin(angle) * radius;
        return new Vector3(x, ground.Height(x, z) + PadLift, z);
    }

    /// <summary>A bridge's deck height anywhere near it: the road's straight profile at the nearest point along it.</summary>
    private static Func<float, float, float> Deck(LaidRoad road) => (x, z) =>
    {
        // The search ignores height and runs at each query. Points past either end get the end's
        // height, since HeightAt clamps.
        var (_, _, along) = road.Path.Closest(new Vector3(x, 0f, z));
        return road.HeightAt(along);
    };

    /// <summary>
    /// Builds a bridge's deck collider, sides, underside, piers and rails; the road surface itself
    /// comes from Mesh. Everything is filed under the bridge's midpoint, however long it is.
    /// </summary>
    private static void Bridge(CellGrid cells, LaidRoad road, WorldGround ground)
    {
        var path = road.Path;
        // The extra 0.4 m carries the rails: a rail collider 0.3 m wide, centred on the deck's
        // edge, stays 0.25 m clear of the roadway.
        var half = road.HalfWidth + 0.4f;
        var mid = path.PointAt(path.Length * 0.5f);
        var near = cells.Near(mid, WorldMaterial.Ground);
        var far = cells.Far(mid, WorldMaterial.Ground);
        var steps = Math.Max(1, (int)MathF.Ceiling(path.Length / 2f));
        var deckVertices = new List<Vector3>();
        var deckIndices = new List<int>();
        for (var s = 0; s <= steps; s++)
        {
            var along = path.Length * s / steps;
            var centre = path.PointAt(along);
            // The direction is taken across the point, from 1 m behind to 1 m ahead, which evens
            // out bends. If the two points coincide, +z stands in, as normalising a zero vector
            // would give NaN.
            var forward = path.PointAt(along + 1f) - path.PointAt(along - 1f);
            forward.Y = 0f;
            forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
            var right = new Vector3(forward.Z, 0f, -forward.X);
            var y = road.HeightAt(along) + 0.05f;
            deckVertices.Add(new Vector3(centre.X, y, centre.Z) - right * half);
            deckVertices.Add(new Vector3(centre.X, y, centre.Z) + right * half);
            if (s > 0)
            {
                // The last four vertices are left and right of the previous section (a, a + 1),
                // then left and right of this one (a + 2, a + 3). The sides and rails below rely
                // on this left-right pairing too.
                var a = deckVertices.Count - 4;
                // Left(s-1), left(s), right(s), right(s-1): wound to face up.
                AddUp(deckIndices, deckVertices, a, a + 2, a + 3);
                AddUp(deckIndices, deckVertices, a, a + 3, a + 1);
            }
        }
        cells.AddCollider(mid, new ColliderShape { Kind = ColliderKind.Mesh, Vertices = deckVertices.ToArray(), Indices = deckIndices.ToArray() });
        var concrete = Palette.Concrete;
        // The deck's sides and underside, a beam every 2 m.
        for (var s = 0; s < steps; s++)
        {
            var a = deckVertices[s * 2];
            var b = deckVertices[s * 2 + 2];
            var c = deckVertices[s * 2 + 3];
            var d = deckVertices[s * 2 + 1];
            // The vertices stand 0.05 m above the road's profile, so taking that off again puts
            // the underside exactly DeckThickness below the profile, where the piers end.
            var down = new Vector3(0f, -DeckThickness - 0.05f, 0f);
            near.AddQuad(a + down, b + down, b, a, concrete.Scale(0.8f));
            near.AddQuad(d, c, c + down, d + down, concrete.Scale(0.8f));
            near.AddQuad(a + down, d + down, c + down, b + down, concrete.Scale(0.55f));
            far.AddQuad(a + down, d + down, c + down, b + down, concrete.Scale(0.55f));
        }
        // Piers down to the ground, every 18 m away from the banks.
        for (var along = 12f; along < path.Length - 8f; along += 18f)
        {
            var p = path.PointAt(along);
            var top = road.HeightAt(along) - DeckThickness;
            // The foot goes 1 m into the ground. With the deck at 6 and the ground at 2, the top
            // is 5.2 and the foot 1, giving a pier 4.2 m tall.
            var foot = ground.Height(p.X, p.Z) - 1f;
            // Counting the buried metre, this skips piers where the underside is less than 0.5 m
            // above the ground.
            if (top - foot < 1.5f)
            {
                continue;
            }
            var pier = new Vector3(1.4f, top - foot, 1.4f);
            var centre = new Vector3(p.X, (top + foot) * 0.5f, p.Z);
            near.AddBox(centre, pier, concrete.Scale(0.9f), 0.7f);
            far.AddBox(centre, pier, concrete.Scale(0.9f), 0.7f);
            cells.AddCollider(mid, new ColliderShape { Kind = ColliderKind.Box, Position = centre, Size = pier });
        }
        // Rails along both edges, solid so a truck stays on the deck.
        for (var s = 0; s + 2 <= steps; s += 2)
        {
            foreach (var side in (ReadOnlySpan<int>)[0, 1])
            {
                // A rail spans two deck steps, about 4 m. For s = 2 on the right side it joins
                // vertices 5 and 9.
                var a = deckVertices[s * 2 + side];
                var b = deckVertices[(s + 2) * 2 + side];
                // Raised by half the collider's height, so the 1 m box stands on the deck's edge.
                var centre = (a + b) * 0.5f + new Vector3(0f, 0.5f, 0f);
                var along = b - a;
                var yaw = MathF.Atan2(along.X, along.Z) * 180f / MathF.PI;
                // Length is measured on the plane because the box only turns about y; the extra
                // 0.05 m closes the seams between neighbours.
                var size = new Vector3(0.3f, 1f, new Vector2(along.X, along.Z).Length() + 0.05f);
                var turn = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(centre);
                // The builder is shared with whatever else lies in the cell, so its transform must
                // be put back or later shapes would be turned and moved as well.
                var saved = near.Transform;
                near.Transform = turn;
                near.AddBox(new Vector3(0f, 0.25f, 0f), new Vector3(0.3f, 0.2f, size.Z), Palette.Steel.Scale(1.3f));
                near.AddBox(new Vector3(0f, -0.2f, 0f), new Vector3(0.2f, 0.6f, 0.2f), Palette.Steel);
                near.Transform = saved;
                cells.AddCollider(mid, new ColliderShape { Kind = ColliderKind.Box, Position = centre, Yaw = yaw, Size = size });
            }
        }
    }

    /// <summary>Solid pavement tops either side, one mesh a road piece, so a wheel climbs the kerb instead of passing through it.</summary>
    private static void Pavements(CellGrid cells, LaidRoad road, Func<float, float, float> height, float trimStart, float trimEnd)
    {
        var path = road.Path;
        var inner = road.HalfWidth;
        var outer = road.HalfWidth + road.Definition.Sidewalk;
        // Mesh leaves Lift at its default, so a fresh style gives the same value. If Mesh ever
        // sets Lift, this must follow, or the collider parts from the drawn pavement.
        var lift = new RoadStyle().Lift + RoadBuilder.SidewalkHeight;
        for (var from = trimStart; from < path.Length - trimEnd; from += Piece)
        {
            var to = MathF.Min(path.Length - trimEnd, from + Piece);
            var vertices = new List<Vector3>();
            var indices = new List<int>();
            var steps = Math.Max(1, (int)MathF.Ceiling((to - from) / 2f));
            for (var s = 0; s <= steps; s++)
            {
                var along = from + (to - from) * s / steps;
                var centre = path.PointAt(along);
                var forward = path.PointAt(along + 1.5f) - path.PointAt(along - 1.5f);
                forward.Y = 0f;
                forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
                var right = new Vector3(forward.Z, 0f, -forward.X);
                // Four points a section, left to right. Only the pairs 0-1 and 2-3 are joined
                // below, leaving the roadway between them open.
                foreach (var offset in (ReadOnlySpan<float>)[-outer, -inner, inner, outer])
                {
                    var p = centre + right * offset;
                    vertices.Add(new Vector3(p.X, height(p.X, p.Z) + lift, p.Z));
                }
                if (s > 0)
                {
                    // The previous section starts 8 vertices back and this one 4 back, so a + k
                    // and a + k + 4 are the same offset on successive sections.
                    var a = vertices.Count - 8;
                    foreach (var k in (ReadOnlySpan<int>)[0, 2])
                    {
                        AddUp(indices, vertices, a + k, a + k + 4, a + k + 5);
                        AddUp(indices, vertices, a + k, a + k + 5, a + k + 1);
                    }
                }
            }
            cells.AddCollider(path.PointAt((from + to) * 0.5f), new ColliderShape { Kind = ColliderKind.Mesh, Vertices = vertices.ToArray(), Indices = indices.ToArray() });
        }
    }

    /// <summary>
    /// Adds a triangle facing up whichever way its corners are given, by swapping the last two when
    /// the normal points down. For (0,0,0), (0,0,1), (1,0,1) the normal's y is 1, so the order is
    /// kept.
    /// </summary>
    private static void AddUp(List<int> indices, List<Vector3> vertices, int a, int b, int c)
    {
        var up = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]).Y >= 0f;
        indices.Add(a);
        indices.Add(up ? b : c);
        indices.Add(up ? c : b);
    }
}
