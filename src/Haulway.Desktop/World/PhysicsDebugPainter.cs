/*
 * Turns the runtime's colliders and debug rays into raylib line calls. Draw gathers the colliders,
 * picks a colour and the collider's local-to-world frame for each, and hands both to the helper
 * for its shape. Most helpers work in the collider's local space and leave it to Line to carry the
 * points into the world and mirror them for raylib; Triangles does both itself, as it needs world
 * positions for its distance test. Draw opens no 3D mode of its own, so it must be called while
 * one is active, as WorldRenderer does.
 */
using System.Numerics;
using Haulway.Desktop.Rendering;
using Haulway.Engine;
using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;
using Raylib_cs;

namespace Haulway.Desktop.World;

/// <summary>
/// The <c>--debug-physics</c> view: every collider as wire lines (solid bodies blue, static ones
/// green, triggers yellow), ground meshes only near the camera, and the game's debug rays.
/// </summary>
internal sealed class PhysicsDebugPainter
{
    /// <summary>
    /// Compared squared, in world space, with a set box's centre or a triangle's first corner
    /// rather than its nearest point.
    /// </summary>
    private const float MeshReach = 40f;
    /// <summary>
    /// Counted per mesh collider, not per frame; at three lines a triangle, one mesh adds at most
    /// 12000 lines.
    /// </summary>
    private const int MaxMeshTriangles = 4000;

    private static readonly Color32 Dynamic = Color32.FromHex("#4FC3FF");
    private static readonly Color32 Static = Color32.FromHex("#5BE37D");
    private static readonly Color32 Trigger = Color32.FromHex("#FFD23D");

    /// <summary>
    /// Reused between calls to spare an allocation; it goes on referencing the last frame's
    /// colliders until the next Draw clears it.
    /// </summary>
    private readonly List<Collider> colliders = new();

    public void Draw(GameRuntime runtime)
    {
        colliders.Clear();
        runtime.FindAll(colliders);
        // Without a main camera the distance tests measure from the world's origin.
        var eye = RenderWorld.Of(runtime).MainCamera?.Transform.Position ?? Vector3.Zero;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!collider.IsActiveAndEnabled)
            {
                continue;
            }
            // The trigger test comes first, so a trigger attached to a rigid body is still yellow.
            var color = (collider.IsTrigger ? Trigger : collider.AttachedRigidBody is null ? Static : Dynamic).ToRaylib();
            var frame = collider.Transform.LocalToWorld;
            switch (collider)
            {
                case BoxCollider box:
                    Box(frame, collider.Center, box.Size, color);
                    break;
                case SphereCollider sphere:
                    Sphere(frame, collider.Center, sphere.Radius, color);
                    break;
                case CapsuleCollider capsule:
                    Capsule(frame, collider.Center, capsule.Radius, capsule.Height, capsule.Direction, color);
                    break;
                case MeshCollider mesh:
                    Triangles(frame, mesh, eye, color);
                    break;
                case BoxSetCollider set:
                    Boxes(frame, set, eye, color);
                    break;
                case ConvexHullCollider hull:
                    Points(frame, hull.Points, color);
                    break;
            }
        }
        var lines = DebugDraw.Of(runtime).Current;
        for (var i = 0; i < lines.Length; i++)
        {
            // The ends are only mirrored, with no frame applied: they are taken as world
            // positions.
            Raylib.DrawLine3D(RaylibSpace.Point(lines[i].From), RaylibSpace.Point(lines[i].To), lines[i].Color.ToRaylib());
        }
    }

    /// <summary>
    /// The frame applies in engine space, so the mirror has to come after it: with an identity
    /// frame, (1, 0, 0) is drawn at (-1, 0, 0).
    /// </summary>
    private static void Line(in Matrix4x4 frame, Vector3 a, Vector3 b, Color color) =>
        Raylib.DrawLine3D(RaylibSpace.Point(Vector3.Transform(a, frame)), RaylibSpace.Point(Vector3.Transform(b, frame)), color);

    private static void Box(in Matrix4x4 frame, Vector3 centre, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        for (var i = 0; i < 8; i++)
        {
            // Corners joined by an edge differ in one bit. Drawing only from the corner where that
            // bit is clear gives each of the 12 edges once: corner 0 draws to 1, 2 and 4, corner 5
            // only to 7.
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) != 0)
                {
                    continue;
                }
                var j = i | bit;
                Line(frame, centre + Corner(i, h), centre + Corner(j, h), color);
            }
        }
    }

    /// <summary>A box set's boxes near the camera only: a city has thousands.</summary>
    private static void Boxes(in Matrix4x4 frame, BoxSetCollider set, Vector3 eye, Color color)
    {
        var boxes = set.Boxes;
        var reach = MeshReach * MeshReach;
        for (var b = 0; b < boxes.Count; b++)
        {
            // The set's own centre shifts every box, and must be added before the frame turns and
            // scales the result.
            var centre = boxes[b].Center + set.Center;
            if (Vector3.DistanceSquared(Vector3.Transform(centre, frame), eye) <= reach)
            {
                Box(frame, centre, boxes[b].Size, color);
            }
        }
    }

    /// <summary>
    /// Bits 1, 2 and 4 choose the positive side in x, y and z: 5 gives (h.X, -h.Y, h.Z).
    /// </summary>
    private static Vector3 Corner(int i, Vector3 h) =>
        new((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);

    private static void Sphere(in Matrix4x4 frame, Vector3 centre, float radius, Color color)
    {
        Circle(frame, centre, Vector3.UnitX, Vector3.UnitY, radius, color);
        Circle(frame, centre, Vector3.UnitY, Vector3.UnitZ, radius, color);
        Circle(frame, centre, Vector3.UnitZ, Vector3.UnitX, radius, color);
    }

    private static void Capsule(in Matrix4x4 frame, Vector3 centre, float radius, float height, int direction, Color color)
    {
        var axis = direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        // For directions 0, 1 and 2 this is at right angles to the axis, so the cross product
        // below is the third unit direction.
        var side = direction == 1 ? Vector3.UnitX : Vector3.UnitY;
        var other = Vector3.Cross(axis, side);
        // The height includes both round ends: height 2 and radius 0.5 put the end centres 0.5
        // from the middle. A height under twice the radius gives 0, and the shape closes up into a
        // ball.
        var half = MathF.Max(0f, height * 0.5f - radius);
        var top = centre + axis * half;
        var bottom = centre - axis * half;
        Circle(frame, top, side, other, radius, color);
        Circle(frame, bottom, side, other, radius, color);
        Circle(frame, top, axis, side, radius, color);
        Circle(frame, bottom, axis, side, radius, color);
        Line(frame, top + side * radius, bottom + side * radius, color);
        Line(frame, top - side * radius, bottom - side * radius, color);
        Line(frame, top + other * radius, bottom + other * radius, color);
        Line(frame, top - other * radius, bottom - other * radius, color);
    }

    private static void Circle(in Matrix4x4 frame, Vector3 centre, Vector3 u, Vector3 v, float radius, Color color)
    {
        const int segments = 16;
        // Starts at angle zero; the sixteenth step comes back round to it and closes the ring.
        var previous = centre + u * radius;
        for (var s = 1; s <= segments; s++)
        {
            var angle = MathF.Tau * s / segments;
            var next = centre + (u * MathF.Cos(angle) + v * MathF.Sin(angle)) * radius;
            Line(frame, previous, next, color);
            previous = next;
        }
    }

    private static void Triangles(in Matrix4x4 frame, MeshCollider mesh, Vector3 eye, Color color)
    {
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        var reach = MeshReach * MeshReach;
        var drawn = 0;
        // Skipped triangles do not use up the limit, so the search runs on through the indices;
        // one or two left over at the end are ignored.
        for (var t = 0; t + 2 < indices.Count && drawn < MaxMeshTriangles; t += 3)
        {
            var a = Vector3.Transform(vertices[indices[t]], frame);
            if (Vector3.DistanceSquared(a, eye) > reach)
            {
                continue;
            }
            var b = Vector3.Transform(vertices[indices[t + 1]], frame);
            var c = Vector3.Transform(vertices[indices[t + 2]], frame);
            Raylib.DrawLine3D(RaylibSpace.Point(a), RaylibSpace.Point(b), color);
            Raylib.DrawLine3D(RaylibSpace.Point(b), RaylibSpace.Point(c), color);
            Raylib.DrawLine3D(RaylibSpace.Point(c), RaylibSpace.Point(a), color);
            drawn++;
        }
    }

    /// <summary>
    /// Joins every pair of points, so no face list is needed, but inner diagonals show too and the
    /// cost grows with the square: 8 points make 28 lines.
    /// </summary>
    private static void Points(in Matrix4x4 frame, IReadOnlyList<Vector3> points, Color color)
    {
        for (var i = 0; i < points.Count; i++)
        {
            for (var j = i + 1; j < points.Count; j++)
            {
                Line(frame, points[i], points[j], color);
            }
        }
    }
}
