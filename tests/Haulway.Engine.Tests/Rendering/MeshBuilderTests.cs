/*
 * Checks the geometry that MeshBuilder produces: winding and normals, cylinder caps, shading,
 * splitting into batches, the vertex limit and merging. The tests add shapes to a builder, turn
 * them into meshes with BuildOne or Build, and then walk the vertex and index arrays directly.
 * Indices are read three at a time, one triangle per group, and vertex counts rely on a box taking
 * 36 vertices, that is 12 triangles that share none.
 */
using System.Numerics;
using Haulway.Engine.Rendering;

namespace Haulway.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// Only convex shapes belong here, because the outward test compares each face with a single
    /// inner point. Each name also needs a case in Build, which otherwise adds no geometry.
    /// </summary>
    public static TheoryData<string> ConvexShapes => new() { "box", "shaded box", "wedge", "cylinder", "cylinder open at its start", "turned box" };

    private static Mesh Build(string shape)
    {
        var b = new MeshBuilder();
        var c = Color32.White;
        switch (shape)
        {
            case "box":
                b.AddBox(new Vector3(1f, 2f, 3f), new Vector3(2f, 1f, 4f), c);
                break;
            case "shaded box":
                b.AddBox(new Vector3(1f, 2f, 3f), new Vector3(2f, 1f, 4f), c, bottomShade: 0.5f);
                break;
            case "wedge":
                b.AddWedge(new Vector3(1f, 2f, 3f), new Vector3(3f, 1.5f, 6f), c, c);
                break;
            case "cylinder":
                b.AddCylinder(new Vector3(-1f, 2f, 3f), new Vector3(2f, 2.5f, 3.5f), 0.8f, 9, c, c);
                break;
            case "cylinder open at its start":
                b.AddCylinder(new Vector3(-1f, 2f, 3f), new Vector3(2f, 2.5f, 3.5f), 0.8f, 9, c, c, startCap: false, endCap: true);
                break;
            case "turned box":
                // The pose has to be set before the box is added, since it applies to geometry
                // added afterwards. The box itself is centred on the origin and gets its place and
                // turn from the pose alone.
                b.SetPose(new Vector3(1f, 2f, 3f), Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, -0.4f));
                b.AddBox(Vector3.Zero, new Vector3(2f, 1f, 4f), c);
                break;
        }
        return b.BuildOne(shape);
    }

    [Theory]
    [MemberData(nameof(ConvexShapes))]
    public void EveryFaceOfAConvexShapeFacesOutward(string shape)
    {
        var mesh = Build(shape);
        // The mean of all vertices lies inside a convex shape even when some corners are repeated
        // and so weigh more, which makes it a usable reference for "outward".
        var centre = Vector3.Zero;
        foreach (var p in mesh.Positions)
        {
            centre += p;
        }
        centre /= mesh.VertexCount;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[mesh.Indices[t * 3]];
            var b = mesh.Positions[mesh.Indices[t * 3 + 1]];
            var c = mesh.Positions[mesh.Indices[t * 3 + 2]];
            var winding = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            var stored = mesh.Normals[mesh.Indices[t * 3]];
            // The stored normal must match the flat face. On the nine-sided cylinder, normals
            // smoothed around the rim would be 20° off, a dot product of about 0.94, and would
            // fail.
            Assert.True(Vector3.Dot(winding, stored) > 0.999f, $"{shape}: triangle {t}'s normal disagrees with its winding");
            // The vector from the inner point to the triangle's centroid has a positive dot
            // product with the winding normal only if the face looks away from the inside.
            Assert.True(Vector3.Dot(winding, (a + b + c) / 3f - centre) > 0f, $"{shape}: triangle {t} faces inward");
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void CylinderLeavesOutOnlyTheCapsItIsToldTo(bool startCap, bool endCap)
    {
        const int segments = 7;
        var start = new Vector3(1f, 0f, 2f);
        var end = new Vector3(1f, 3f, 2f);
        var b = new MeshBuilder();
        b.AddCylinder(start, end, 0.5f, segments, Color32.White, Color32.Black, startCap, endCap);
        var mesh = b.BuildOne("trunk");
        var onStart = 0;
        var onEnd = 0;
        var sides = 0;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            // The axis runs straight up y, so a cap triangle has all three corners at one height,
            // while a side triangle touches both ends.
            var ys = new[] { mesh.Positions[mesh.Indices[t * 3]].Y, mesh.Positions[mesh.Indices[t * 3 + 1]].Y, mesh.Positions[mesh.Indices[t * 3 + 2]].Y };
            if (Array.TrueForAll(ys, y => MathF.Abs(y - start.Y) < 1e-4f))
            {
                onStart++;
            }
            else if (Array.TrueForAll(ys, y => MathF.Abs(y - end.Y) < 1e-4f))
            {
                onEnd++;
            }
            else
            {
                sides++;
            }
        }
        // Each segment gives two side triangles and one triangle per cap: with 7 segments, 14
        // sides and 7 for each cap present.
        Assert.Equal(2 * segments, sides);
        Assert.Equal(startCap ? segments : 0, onStart);
        Assert.Equal(endCap ? segments : 0, onEnd);
    }

    [Fact]
    public void BottomShadeDarkensOnlyTheLowerCorners()
    {
        var mesh = Build("shaded box");
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            // The box is centred on y = 2 and 1 high, so its corners sit at 1.5 and 2.5. Half of
            // 255 is 127.5, which is expected to round up to 128.
            var expected = mesh.Positions[i].Y < 2f ? (byte)128 : (byte)255;
            Assert.Equal(expected, mesh.Colors[i].R);
        }
    }

    [Theory]
    [InlineData(1, Mesh.MaxVertices)]
    [InlineData(3, Mesh.MaxVertices)]
    [InlineData(3, 1000)]
    public void BuildSplitsBatchesAtTheVertexCapAndKeepsEveryTriangle(int multiple, int cap)
    {
        // The division rounds down by less than one box, and the 7 extra boxes more than make up
        // for it. Even with a multiple of 1 the total exceeds the cap, so the second mesh read at
        // the end exists.
        var b = new MeshBuilder();
        // 36 vertices a box: enough boxes to pass the cap several times over.
        var boxes = multiple * Mesh.MaxVertices / 36 + 7;
        for (var i = 0; i < boxes; i++)
        {
            b.AddBox(new Vector3(i * 2f, 0f, 0f), Vector3.One, new Color32((byte)i, 0, 0));
        }
        var meshes = b.Build("batch", cap);
        var vertices = 0;
        foreach (var mesh in meshes)
        {
            Assert.InRange(mesh.VertexCount, 3, Math.Min(cap, Mesh.MaxVertices));
            // A triangle may not be split between meshes. With a cap of 1000 a mesh can therefore
            // hold 999 vertices at most.
            Assert.Equal(0, mesh.VertexCount % 3);
            vertices += mesh.VertexCount;
        }
        Assert.Equal(boxes * 36, vertices);
        // Rounded-up division gives the fewest meshes that could hold all vertices; the builder
        // may use more.
        Assert.True(meshes.Count >= (boxes * 36 + cap - 1) / cap);
        Assert.Equal("batch", meshes[0].Name);
        Assert.Equal("batch 2", meshes[1].Name);
    }

    [Fact]
    public void AMeshRefusesMoreVerticesThanSixteenBitIndicesReach()
    {
        var count = Mesh.MaxVertices + 1;
        Assert.Throws<ArgumentException>(() => new Mesh("big", new Vector3[count], new Vector3[count], new Color32[count], []));
        // Three vertices allow indices 0 to 2, so index 3 is just out of range.
        Assert.Throws<ArgumentException>(() => new Mesh("bad index", new Vector3[3], new Vector3[3], new Color32[3], [0, 1, 3]));
        var b = new MeshBuilder();
        // One box more than fits whole is the smallest number that passes the limit. Adding them
        // is allowed; the refusal comes from BuildOne, which cannot split as Build does.
        for (var i = 0; i < Mesh.MaxVertices / 36 + 1; i++)
        {
            b.AddBox(Vector3.Zero, Vector3.One, Color32.White);
        }
        Assert.Throws<InvalidOperationException>(() => b.BuildOne("too big"));
    }

    [Fact]
    public void MergedMeshesArePlacedByTheirPoseAndKeepTheirColours()
    {
        var part = new MeshBuilder();
        part.AddBox(Vector3.Zero, Vector3.One, new Color32(10, 20, 30));
        var source = part.BuildOne("part");
        var merged = new MeshBuilder();
        // System.Numerics applies the left matrix first: the part turns about its own centre and
        // then moves to x = 5. In the other order the turn would swing it around the origin.
        merged.AddMesh(source, Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(5f, 0f, 0f));
        merged.AddMesh(source, Matrix4x4.CreateTranslation(-5f, 0f, 0f));
        var mesh = merged.BuildOne("merged");
        Assert.Equal(source.VertexCount * 2, mesh.VertexCount);
        // A unit cube turned by a quarter keeps its extents, so the two copies span x from -5.5 to
        // 5.5.
        Assert.Equal(new Bounds(new Vector3(-5.5f, -0.5f, -0.5f), new Vector3(5.5f, 0.5f, 0.5f)), Round(mesh.Bounds));
        Assert.All(mesh.Colors, c => Assert.Equal(new Color32(10, 20, 30), c));
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    /// <summary>
    /// The quarter turn leaves tiny float errors, so bounds are rounded to three decimals before
    /// the exact comparison.
    /// </summary>
    private static Bounds Round(Bounds b) => new(Round(b.Min), Round(b.Max));

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
