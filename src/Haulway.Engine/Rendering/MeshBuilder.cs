using System.Numerics;
using System.Runtime.InteropServices;

namespace Haulway.Engine.Rendering;

/// <summary>
/// Gathers flat-shaded triangles (each with its own three vertices and face normal) from simple
/// shapes, and cuts them into meshes that respect the 16-bit vertex cap.
/// </summary>
/// <remarks>
/// Every shape goes through <see cref="Transform"/> first, so callers place parts by setting it.
/// Front faces follow <see cref="Mesh"/>: <c>Cross(b - a, c - a)</c> points out.
/// </remarks>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color32> colors = new();
    private Matrix4x4 transform = Matrix4x4.Identity;

    /// <summary>Applied to every point added after it is set.</summary>
    public Matrix4x4 Transform
    {
        get => transform;
        set => transform = value;
    }

    public int VertexCount => positions.Count;

    public int TriangleCount => positions.Count / 3;

    /// <summary>The box around everything added so far, in the builder's output frame.</summary>
    public Bounds Bounds
    {
        get
        {
            var bounds = Bounds.Empty;
            foreach (var p in positions)
            {
                bounds = bounds.Encapsulate(p);
            }
            return bounds;
        }
    }

    /// <summary>The box around the vertices from <paramref name="firstVertex"/> on: what the last few shapes added.</summary>
    public Bounds BoundsFrom(int firstVertex)
    {
        var bounds = Bounds.Empty;
        for (var i = firstVertex; i < positions.Count; i++)
        {
            bounds = bounds.Encapsulate(positions[i]);
        }
        return bounds;
    }

    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        colors.Clear();
        Transform = Matrix4x4.Identity;
    }

    /// <summary>Places later shapes at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public void SetPose(Vector3 position, Quaternion rotation) =>
        Transform = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>One triangle in one colour, lit by its face normal.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color32 color) => AddTriangle(a, b, c, color, color, color);

    /// <summary>One triangle with a colour a corner (baked shading).</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color32 ca, Color32 cb, Color32 cc)
    {
        var wa = Vector3.Transform(a, transform);
        var wb = Vector3.Transform(b, transform);
        var wc = Vector3.Transform(c, transform);
        var normal = Vector3.Cross(wb - wa, wc - wa);
        var length = normal.Length();
        if (length < 1e-12f)
        {
            // A sliver has no face to light or collide with.
            return;
        }
        normal /= length;
        AddRaw(wa, normal, ca);
        AddRaw(wb, normal, cb);
        AddRaw(wc, normal, cc);
    }

    /// <summary>Two triangles a, b, c and a, c, d; the corners go round the front face.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 color)
    {
        AddTriangle(a, b, c, color);
        AddTriangle(a, c, d, color);
    }

    /// <summary>A quad with a colour a corner.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 ca, Color32 cb, Color32 cc, Color32 cd)
    {
        AddTriangle(a, b, c, ca, cb, cc);
        AddTriangle(a, c, d, ca, cc, cd);
    }

    /// <summary>
    /// A box of <paramref name="size"/> about <paramref name="center"/>; <paramref name="bottomShade"/>
    /// darkens the lower corners (1 = none), a cheap stand-in for the shade where a block meets the ground.
    /// </summary>
    public void AddBox(Vector3 center, Vector3 size, Color32 color, float bottomShade = 1f)
    {
        var h = size * 0.5f;
        var top = color;
        var bottom = color.Scale(bottomShade);
        Span<Vector3> c = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            c[i] = center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        }
        // Corner index bits: 1 = +x, 2 = +y, 4 = +z.
        AddQuad(c[2], c[6], c[7], c[3], top);                                // top (+y)
        AddQuad(c[0], c[1], c[5], c[4], bottom);                             // bottom (-y)
        AddQuad(c[0], c[2], c[3], c[1], bottom, top, top, bottom);           // back (-z)
        AddQuad(c[5], c[7], c[6], c[4], bottom, top, top, bottom);           // front (+z)
        AddQuad(c[4], c[6], c[2], c[0], bottom, top, top, bottom);           // left (-x)
        AddQuad(c[1], c[3], c[7], c[5], bottom, top, top, bottom);           // right (+x)
    }

    /// <summary>
    /// A ramp block: full <paramref name="size"/> footprint, height 0 at its back (-z) rising to
    /// size.y at its front (+z); <paramref name="center"/> is the middle of its footprint on the ground.
    /// </summary>
    public void AddWedge(Vector3 center, Vector3 size, Color32 color, Color32 sideColor)
    {
        var hx = size.X * 0.5f;
        var hz = size.Z * 0.5f;
        var bl = center + new Vector3(-hx, 0, -hz);
        var br = center + new Vector3(hx, 0, -hz);
        var fl = center + new Vector3(-hx, 0, hz);
        var fr = center + new Vector3(hx, 0, hz);
        var tl = fl + new Vector3(0, size.Y, 0);
        var tr = fr + new Vector3(0, size.Y, 0);
        AddQuad(bl, tl, tr, br, color);                 // sloped top
        AddQuad(fr, tr, tl, fl, sideColor);             // upright front face
        AddTriangle(bl, fl, tl, sideColor);             // left side
        AddTriangle(br, tr, fr, sideColor);             // right side
        AddQuad(bl, br, fr, fl, sideColor.Scale(0.6f)); // underside
    }

    /// <summary>
    /// A closed cylinder from <paramref name="start"/> to <paramref name="end"/>; caps take <paramref name="capColor"/>.
    /// </summary>
    public void AddCylinder(Vector3 start, Vector3 end, float radius, int segments, Color32 color, Color32 capColor) =>
        AddCylinder(start, end, radius, segments, color, capColor, startCap: true, endCap: true);

    /// <summary>
    /// A cylinder with only the caps that can be seen: an end buried in the ground or inside
    /// another shape costs vertices and shows nothing.
    /// </summary>
    public void AddCylinder(Vector3 start, Vector3 end, float radius, int segments, Color32 color, Color32 capColor, bool startCap, bool endCap)
    {
        var axis = end - start;
        var length = axis.Length();
        if (length < 1e-6f || segments < 3)
        {
            return;
        }
        axis /= length;
        var (u, v) = Perpendiculars(axis);
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var d0 = (u * MathF.Cos(a0) + v * MathF.Sin(a0)) * radius;
            var d1 = (u * MathF.Cos(a1) + v * MathF.Sin(a1)) * radius;
            AddQuad(start + d0, start + d1, end + d1, end + d0, color);
            if (endCap)
            {
                AddTriangle(end, end + d0, end + d1, capColor);
            }
            if (startCap)
            {
                AddTriangle(start, start + d1, start + d0, capColor);
            }
        }
    }

    /// <summary>
    /// Sweeps a cross-section along a path. <paramref name="profile"/> is in the path's frame
    /// (x to the path's right, y up), listed clockwise so its faces point out;
    /// <paramref name="closedProfile"/> joins its last point to the first, <paramref name="closedPath"/>
    /// joins the path's ends (a ring).
    /// </summary>
    public void AddExtrusion(ReadOnlySpan<Vector2> profile, ReadOnlySpan<Vector3> path, Color32 color, bool closedProfile = true, bool closedPath = false, Vector3? upHint = null)
    {
        if (profile.Length < 2 || path.Length < 2)
        {
            return;
        }
        var up = upHint ?? Vector3.UnitY;
        var rings = closedPath ? path.Length + 1 : path.Length;
        var edges = closedProfile ? profile.Length : profile.Length - 1;
        Span<Vector3> previous = profile.Length <= 64 ? stackalloc Vector3[profile.Length] : new Vector3[profile.Length];
        Span<Vector3> current = profile.Length <= 64 ? stackalloc Vector3[profile.Length] : new Vector3[profile.Length];
        for (var r = 0; r < rings; r++)
        {
            var i = r % path.Length;
            var tangent = PathTangent(path, i, closedPath);
            var right = Vector3.Cross(up, tangent);
            if (right.LengthSquared() < 1e-8f)
            {
                right = Vector3.Cross(Vector3.UnitZ, tangent);
            }
            right = Vector3.Normalize(right);
            var localUp = Vector3.Cross(tangent, right);
            for (var p = 0; p < profile.Length; p++)
            {
                current[p] = path[i] + right * profile[p].X + localUp * profile[p].Y;
            }
            if (r > 0)
            {
                for (var e = 0; e < edges; e++)
                {
                    var n = (e + 1) % profile.Length;
                    AddQuad(previous[e], current[e], current[n], previous[n], color);
                }
            }
            current.CopyTo(previous);
        }
    }

    /// <summary>Copies every triangle of <paramref name="mesh"/> through <paramref name="pose"/> and then <see cref="Transform"/>.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 pose)
    {
        var full = pose * transform;
        var normalMatrix = Matrix4x4.Invert(full, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        var indices = mesh.Indices;
        for (var i = 0; i < indices.Length; i++)
        {
            var v = indices[i];
            var n = Vector3.TransformNormal(mesh.Normals[v], normalMatrix);
            var length = n.Length();
            positions.Add(Vector3.Transform(mesh.Positions[v], full));
            normals.Add(length > 1e-12f ? n / length : Vector3.UnitY);
            colors.Add(mesh.Colors[v]);
        }
    }

    /// <summary>
    /// Adds every triangle <paramref name="other"/> gathered, as they stand (its points are already
    /// in the output frame, so <see cref="Transform"/> is not applied): the same triangles as if
    /// they had been added here after this builder's own.
    /// </summary>
    public void Append(MeshBuilder other)
    {
        positions.AddRange(other.positions);
        normals.AddRange(other.normals);
        colors.AddRange(other.colors);
    }

    /// <summary>
    /// The gathered triangles as meshes of at most <paramref name="maxVertices"/> vertices each
    /// (never more than <see cref="Mesh.MaxVertices"/>), named <paramref name="name"/>, then "name 2", ...
    /// </summary>
    public List<Mesh> Build(string name, int maxVertices = Mesh.MaxVertices)
    {
        var cap = Math.Min(maxVertices, Mesh.MaxVertices);
        cap -= cap % 3;
        if (cap < 3)
        {
            throw new ArgumentOutOfRangeException(nameof(maxVertices), "A mesh needs room for one triangle.");
        }
        var meshes = new List<Mesh>();
        for (var start = 0; start < positions.Count; start += cap)
        {
            var count = Math.Min(cap, positions.Count - start);
            var indices = new ushort[count];
            for (var i = 0; i < count; i++)
            {
                indices[i] = (ushort)i;
            }
            var partName = meshes.Count == 0 ? name : name + " " + (meshes.Count + 1);
            meshes.Add(new Mesh(
                partName,
                // Straight from the lists' storage: a copied range first would be one more large array each.
                CollectionsMarshal.AsSpan(positions).Slice(start, count).ToArray(),
                CollectionsMarshal.AsSpan(normals).Slice(start, count).ToArray(),
                CollectionsMarshal.AsSpan(colors).Slice(start, count).ToArray(),
                indices));
        }
        return meshes;
    }

    /// <summary>The gathered triangles as one mesh; throws if they do not fit under the vertex cap.</summary>
    public Mesh BuildOne(string name)
    {
        if (positions.Count > Mesh.MaxVertices)
        {
            throw new InvalidOperationException($"\"{name}\" has {positions.Count} vertices, more than one mesh holds.");
        }
        if (positions.Count == 0)
        {
            return new Mesh(name, [], [], [], []);
        }
        return Build(name)[0];
    }

    private void AddRaw(Vector3 position, Vector3 normal, Color32 color)
    {
        positions.Add(position);
        normals.Add(normal);
        colors.Add(color);
    }

    private static Vector3 PathTangent(ReadOnlySpan<Vector3> path, int i, bool closed)
    {
        var last = path.Length - 1;
        Vector3 before;
        Vector3 after;
        if (closed)
        {
            before = path[(i + last) % path.Length];
            after = path[(i + 1) % path.Length];
        }
        else
        {
            before = path[Math.Max(0, i - 1)];
            after = path[Math.Min(last, i + 1)];
        }
        var tangent = after - before;
        return tangent.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(tangent);
    }

    private static (Vector3 U, Vector3 V) Perpendiculars(Vector3 axis)
    {
        var other = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(other, axis));
        var v = Vector3.Cross(axis, u);
        return (u, v);
    }
}
