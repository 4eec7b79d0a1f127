/*
 * Checks StaticGrid, which files renderers and their boxes under ground cells in x and z, by what
 * its queries put into a StaticDrawList. Field, Renderer and View build the grid, the things in it
 * and the camera; a test then calls Query and reads the list's parallel spans of renderers, meshes
 * and squared distances. Expected results come from a hand-written table, from testing every box
 * in turn, or from single boxes placed at known distances. Where a list is used for more than one
 * query it is cleared in between. The remaining tests cover filing and removal, the choice between
 * near and far mesh, fog, and allocation.
 */
using System.Numerics;
using Haulway.Engine.Rendering;

namespace Haulway.Engine.Tests.Rendering;

public sealed class StaticGridTests
{
    /// <summary>
    /// Same shape as FarCube but a separate object, so that Assert.Same can tell which of the two a
    /// query chose.
    /// </summary>
    private static readonly Mesh Cube = Box("cube", Vector3.One);
    private static readonly Mesh FarCube = Box("far cube", Vector3.One);
    /// <summary>
    /// Shared by the renderers of every test, so a test that needs other material settings gives
    /// its renderer a new Material and leaves this one untouched.
    /// </summary>
    private static readonly Material Plain = new("plain");

    // Unit boxes every 50 m from −200 to 200 on both axes, named by their spot, seen from the
    // table's cameras (60° high, 16:9, so about 45.7° either side: a box at 45° is in view).
    public static TheoryData<string, float, float, float, float, float, string> Cameras => new()
    {
        { "ahead, 120 m", 0f, 0f, 0f, 120f, 64f, "0,0 -50,50 0,50 50,50 -50,100 0,100 50,100" },
        { "ahead, 120 m, small cells", 0f, 0f, 0f, 120f, 16f, "0,0 -50,50 0,50 50,50 -50,100 0,100 50,100" },
        { "ahead, 120 m, one cell", 0f, 0f, 0f, 120f, 1000f, "0,0 -50,50 0,50 50,50 -50,100 0,100 50,100" },
        { "turned to +x", 0f, 0f, 90f, 120f, 64f, "0,0 50,-50 50,0 50,50 100,-50 100,0 100,50" },
        { "turned to -z", 0f, 0f, 180f, 120f, 64f, "0,0 -50,-50 0,-50 50,-50 -50,-100 0,-100 50,-100" },
        { "draw distance inside the nearest ring", 0f, 0f, 0f, 30f, 64f, "0,0" },
        { "from the far corner across the field", 200f, 200f, 225f, 75f, 64f, "200,200 150,150 150,200 200,150" },
        { "outside the field looking out", 0f, -300f, 180f, 500f, 64f, "" },
        { "between boxes, on a cell line", 25f, 64f, 0f, 60f, 64f, "0,100 50,100" },
    };

    /// <summary>
    /// The same view runs with cells of 16, 64 and 1000 m and must give the same names, so cell
    /// size may change the work but not the answer. Reach goes to the nearest point: the box at
    /// 50,100 is about 111 m off and inside 120 m, the one at 0,150 is 149.5 m off and outside.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cameras))]
    public void TheIndexReturnsExactlyTheBoxesInViewAndInReach(string why, float x, float z, float yawDegrees, float drawDistance, float cellSize, string expected)
    {
        var (grid, names) = Field(cellSize);
        var list = new StaticDrawList();
        var (frustum, eye) = View(x, z, yawDegrees);
        grid.Query(frustum, eye, drawDistance, drawDistance, 1000f, list);
        // Both sides are sorted because the order of a query's results is not part of the rule; a
        // box returned twice still fails, as the sequences then differ in length.
        var found = list.Renderers.ToArray().Select(r => names[r]).Order().ToArray();
        var wanted = expected.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order().ToArray();
        Assert.True(wanted.SequenceEqual(found), $"{why}: wanted [{string.Join(' ', wanted)}], found [{string.Join(' ', found)}]");
    }

    [Fact]
    public void TheIndexAgreesWithTestingEveryBoxOnAMixOfSmallAndLongThings()
    {
        // Long things (roads, walls) reach far out of the cell they are filed in.
        var random = new Random(3);
        // Cells of 32 m are far smaller than the long boxes below, which can span up to 300 m in
        // x.
        var grid = new StaticGrid(32f);
        var all = new List<(MeshRenderer Renderer, Bounds Box)>();
        for (var i = 0; i < 600; i++)
        {
            var centre = new Vector3(random.NextSingle() * 800f - 400f, random.NextSingle() * 10f, random.NextSingle() * 800f - 400f);
            // Every tenth thing is a long strip; the rest are cubes with half sides from 0.5 to
            // 6.5 m.
            var half = i % 10 == 0
                ? new Vector3(random.NextSingle() * 150f, 1f, random.NextSingle() * 4f + 1f)
                : new Vector3(random.NextSingle() * 6f + 0.5f);
            var renderer = Renderer();
            var box = new Bounds(centre - half, centre + half);
            grid.Add(renderer, box);
            all.Add((renderer, box));
        }
        // Half go again, so the cells' boxes must shrink back to what they still hold.
        foreach (var (renderer, _) in all.Where((_, i) => i % 2 == 1).ToList())
        {
            Assert.True(grid.Remove(renderer));
        }
        // The odd indices went, so 300 things stay, among them all 60 long ones, whose indices are
        // multiples of ten.
        all = all.Where((_, i) => i % 2 == 0).ToList();
        Assert.Equal(all.Count, grid.Count);
        var list = new StaticDrawList();
        for (var c = 0; c < 40; c++)
        {
            var (frustum, eye) = View(random.NextSingle() * 900f - 450f, random.NextSingle() * 900f - 450f, random.NextSingle() * 360f);
            // From 50 to 350 m, well short of View's 1000 m far plane, so the reach and the side
            // planes decide, not the far plane.
            var reach = 50f + random.NextSingle() * 300f;
            list.Clear();
            grid.Query(frustum, eye, reach, reach, 1000f, list);
            // The slow answer the grid must match: every remaining box is tested by itself, with
            // no cells involved, and a box exactly at the reach counts as in.
            var expected = all.Where(e => frustum.Intersects(e.Box) && StaticGrid.NearestDistanceSquared(eye, e.Box) <= reach * reach)
                .Select(e => e.Renderer).ToHashSet();
            var found = list.Renderers.ToArray();
            // Checked apart from the set comparison, which would hide a renderer listed twice.
            Assert.Equal(found.Length, found.Distinct().Count());
            Assert.True(expected.SetEquals(found), $"camera {c} at {eye}: wanted {expected.Count}, found {found.Length}");
        }
    }

    [Fact]
    public void AddingRemovingAndMovingKeepTheCountsAndCellsConsistent()
    {
        var grid = new StaticGrid(64f);
        var a = Renderer();
        var b = Renderer();
        grid.Add(a, new Bounds(new Vector3(10f, 0f, 10f), new Vector3(12f, 2f, 12f)));
        grid.Add(b, new Bounds(new Vector3(20f, 0f, 20f), new Vector3(22f, 2f, 22f)));
        Assert.Equal(2, grid.Count);
        // Both boxes lie within 0 to 64 on x and z, so they share cell (0, 0).
        Assert.Equal(1, grid.CellCount);
        Assert.Equal((0, 0), grid.CellOf(a));
        // Filed again elsewhere: moved, not doubled.
        grid.Add(a, new Bounds(new Vector3(-100f, 0f, 130f), new Vector3(-98f, 2f, 132f)));
        Assert.Equal(2, grid.Count);
        Assert.Equal(2, grid.CellCount);
        // Cells are floored, not truncated: x from -100 to -98 over 64 is about -1.5 and gives -2,
        // while z from 130 to 132 falls in 128 to 192 and gives 2.
        Assert.Equal((-2, 2), grid.CellOf(a));
        Assert.True(grid.Remove(b));
        Assert.False(grid.Remove(b));
        Assert.False(grid.Contains(b));
        // Cell (0, 0) goes with the last thing in it, leaving only the one that holds a.
        Assert.Equal(1, grid.CellCount);
        Assert.Throws<KeyNotFoundException>(() => grid.CellOf(b));
        // An empty box has no place to be filed. The refused add must leave nothing behind, or the
        // counts below would not reach zero once a is removed.
        Assert.Throws<ArgumentException>(() => grid.Add(b, Bounds.Empty));
        Assert.True(grid.Remove(a));
        Assert.Equal(0, grid.Count);
        Assert.Equal(0, grid.CellCount);
    }

    /// <summary>
    /// The box runs from 100 to 130 m ahead. Measured to its centre, 115 m, the 100.5 case would
    /// already take the far mesh; measured to its nearest point it must not.
    /// </summary>
    [Theory]
    [InlineData(99f, true)]
    [InlineData(100f, true)]   // at the boundary the far mesh already takes over
    [InlineData(100.5f, false)]
    [InlineData(500f, false)]
    public void TheFarMeshTakesOverAtItsDistanceFromTheNearestPoint(float farMeshDistance, bool far)
    {
        var grid = new StaticGrid();
        var renderer = Renderer(withFar: true);
        // Its nearest point is exactly 100 m ahead of the eye.
        grid.Add(renderer, new Bounds(new Vector3(-0.5f, -0.5f, 100f), new Vector3(0.5f, 0.5f, 130f)));
        var list = new StaticDrawList();
        var (frustum, eye) = View(0f, 0f, 0f);
        grid.Query(frustum, eye, 300f, 300f, farMeshDistance, list);
        Assert.Equal(1, list.Count);
        Assert.Same(far ? FarCube : Cube, list.Meshes[0]);
        Assert.Equal(10_000f, list.DistancesSquared[0]);
    }

    /// <summary>
    /// The switch comes at the smaller of farMeshDistance and error times distancePerError: 0.1 ×
    /// 600 = 60 m, 0.25 × 600 = 150 m, and 1 × 600 is capped at 100 m. A distancePerError of zero
    /// turns the error rule off; taken as a product it would put the switch at 0 m.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 600f, 200f, true)]       // 0.1 m looks small from 60 m on: the nearest point, 100 m away, is past that
    [InlineData(0.25f, 600f, 200f, false)]     // 0.25 m waits until 150 m
    [InlineData(0f, 600f, 200f, true)]         // no error at all: far at every distance
    [InlineData(1f, 600f, 100f, true)]         // never later than the far distance
    [InlineData(0.1f, 0f, 200f, false)]        // no allowance: the far distance alone
    [InlineData(float.PositiveInfinity, 600f, 200f, false)]
    public void AFarMeshThatStraysLittleTakesOverWhereItsErrorLooksSmall(float error, float distancePerError, float farMeshDistance, bool far)
    {
        var grid = new StaticGrid();
        var renderer = Renderer(withFar: true);
        renderer.FarMeshError = error;
        grid.Add(renderer, new Bounds(new Vector3(-0.5f, -0.5f, 100f), new Vector3(0.5f, 0.5f, 130f)));
        var list = new StaticDrawList();
        var (frustum, eye) = View(0f, 0f, 0f);
        grid.Query(frustum, eye, 300f, 300f, farMeshDistance, list, distancePerError);
        Assert.Same(far ? FarCube : Cube, Assert.Single(list.Meshes.ToArray()));
    }

    [Fact]
    public void WithoutAFarMeshTheMeshIsDrawnAtEveryDistance()
    {
        var grid = new StaticGrid();
        var plain = Renderer();
        var emptyFar = Renderer();
        // A far mesh with no vertices must count as none, or the thing would vanish beyond the 50
        // m switch distance.
        emptyFar.FarMesh = new Mesh("nothing", [], [], [], []);
        grid.Add(plain, new Bounds(new Vector3(-1f, 0f, 200f), new Vector3(1f, 1f, 201f)));
        grid.Add(emptyFar, new Bounds(new Vector3(-1f, 0f, 210f), new Vector3(1f, 1f, 211f)));
        var list = new StaticDrawList();
        var (frustum, eye) = View(0f, 0f, 0f);
        grid.Query(frustum, eye, 300f, 300f, 50f, list);
        Assert.Equal(2, list.Count);
        Assert.All(list.Meshes.ToArray(), mesh => Assert.Same(Cube, mesh));
    }

    [Fact]
    public void FogResistantThingsAreKeptPastTheFogUpToTheClip()
    {
        var grid = new StaticGrid();
        var lamp = Renderer();
        lamp.Material = new Material("glow") { FogResistance = 0.8f };
        var wall = Renderer();
        grid.Add(lamp, new Bounds(new Vector3(-1f, 0f, 300f), new Vector3(1f, 1f, 301f)));
        grid.Add(wall, new Bounds(new Vector3(-1f, 0f, 305f), new Vector3(1f, 1f, 306f)));
        var list = new StaticDrawList();
        var (frustum, eye) = View(0f, 0f, 0f);
        // The third argument limits ordinary things and the fourth those that resist fog: the lamp
        // at 300 m passes 400, the wall at 305 m fails 250. With the fourth at 280 below, the lamp
        // goes too.
        grid.Query(frustum, eye, 250f, 400f, 1000f, list);
        Assert.Equal([lamp], list.Renderers.ToArray());
        list.Clear();
        grid.Query(frustum, eye, 250f, 280f, 1000f, list);
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void AGrownListDrawsWithoutAllocating()
    {
        var (grid, _) = Field(64f);
        var list = new StaticDrawList();
        var (frustum, eye) = View(0f, -250f, 0f);
        // Grows the list's storage before anything is measured; Clear has to keep that storage for
        // the batches to come out at zero.
        grid.Query(frustum, eye, 600f, 600f, 100f, list);
        list.Clear();
        // The runtime itself may allocate once on this thread while it promotes hot code (starting
        // its tiering worker), so a batch that allocates nothing shows it: a query that allocates
        // would do so in every batch.
        var fewest = long.MaxValue;
        for (var batch = 0; batch < 5; batch++)
        {
            // Counts this thread only, so tests running alongside do not disturb the figure.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                grid.Query(frustum, eye, 600f, 600f, 100f, list);
                list.Clear();
            }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }

    /// <summary>
    /// Builds 9 × 9 = 81 unit boxes centred at eye height. The renderers themselves are never
    /// placed: where a thing stands is only what the Bounds handed to Add say.
    /// </summary>
    private static (StaticGrid Grid, Dictionary<MeshRenderer, string> Names) Field(float cellSize)
    {
        var grid = new StaticGrid(cellSize);
        var names = new Dictionary<MeshRenderer, string>();
        for (var i = -4; i <= 4; i++)
        {
            for (var j = -4; j <= 4; j++)
            {
                var renderer = Renderer();
                var centre = new Vector3(i * 50f, 0f, j * 50f);
                grid.Add(renderer, new Bounds(centre - new Vector3(0.5f), centre + new Vector3(0.5f)));
                names[renderer] = $"{i * 50},{j * 50}";
            }
        }
        return (grid, names);
    }

    /// <summary>
    /// The eye is at y = 0, and a positive yaw turns +z towards +x, so 90 faces +x.
    /// </summary>
    private static (Frustum Frustum, Vector3 Eye) View(float x, float z, float yawDegrees)
    {
        var eye = new Vector3(x, 0f, z);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        return (Frustum.FromCamera(eye, rotation, 60f, 16f / 9f, 0.3f, 1000f), eye);
    }

    private static MeshRenderer Renderer(bool withFar = false) => new() { Mesh = Cube, FarMesh = withFar ? FarCube : null, Material = Plain, IsStatic = true };

    private static Mesh Box(string name, Vector3 size)
    {
        var builder = new MeshBuilder();
        builder.AddBox(Vector3.Zero, size, Color32.White);
        return builder.BuildOne(name);
    }
}
