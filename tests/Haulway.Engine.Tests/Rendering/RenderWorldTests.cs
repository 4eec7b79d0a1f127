/*
 * Checks what the renderer reads each frame: which renderers, cameras and lights RenderWorld
 * lists, how static renderers are split from moving ones, and which debug lines DebugDraw holds. A
 * test builds a scene in the TestWorld.Create callback, loads it, and then fetches the system from
 * host.Runtime. Switching objects or components on and off shows in the lists at once, while
 * Destroy needs a RunFrame before it shows. Static renderers are looked up through IndexStatics,
 * which is called again wherever a newly eligible one must have been filed.
 */
using System.Numerics;
using Haulway.Engine.Rendering;
using Haulway.Engine.Tests.Fixtures;

namespace Haulway.Engine.Tests.Rendering;

public sealed class RenderWorldTests
{
    [Fact]
    public void OnlyEnabledRenderersOnActiveObjectsAreListed()
    {
        using var host = TestWorld.Create(scene =>
        {
            scene.CreateObject("A").AddComponent<MeshRenderer>();
            scene.CreateObject("B").AddComponent<MeshRenderer>();
        });
        host.LoadScene("scene0");
        var world = RenderWorld.Of(host.Runtime);
        Assert.Equal(2, world.Renderers.Count);
        // Kept from before the changes so the test can see that the version rises with them. Only
        // the direction is checked, not the size of the step.
        var version = world.RendererVersion;
        host.FindRequired("A").SetActive(false);
        host.FindRequired("B").GetComponent<MeshRenderer>()!.Enabled = false;
        // No frame has run since the switches, so both ways of leaving the list, an inactive
        // object and a disabled component, must work immediately.
        Assert.Empty(world.Renderers);
        Assert.True(world.RendererVersion > version);
        host.FindRequired("A").SetActive(true);
        Assert.Single(world.Renderers);
        host.FindRequired("A").Destroy();
        // Destroy only marks the object. The frame has to end before its renderer leaves the list.
        host.RunFrame();
        Assert.Empty(world.Renderers);
    }

    [Fact]
    public void StaticRenderersGoIntoTheIndexAndLeaveItWithTheirObjects()
    {
        var cube = Cube();
        using var host = TestWorld.Create(scene =>
        {
            for (var i = 0; i < 3; i++)
            {
                var cell = scene.CreateObject("Cell " + i);
                cell.Transform.LocalPosition = new Vector3(i * 100f, 0f, 0f);
                var renderer = cell.AddComponent<MeshRenderer>();
                renderer.Mesh = cube;
                renderer.IsStatic = true;
            }
            scene.CreateObject("Truck").AddComponent<MeshRenderer>().Mesh = cube;
        });
        host.LoadScene("scene0");
        var world = RenderWorld.Of(host.Runtime);
        // This reference is kept and asked again further down. Removals are checked on it
        // directly, while additions are checked after another IndexStatics call.
        var index = world.IndexStatics();
        Assert.Equal(4, world.Renderers.Count);
        Assert.Equal(["Truck"], world.Moving.Select(r => r.Name).ToArray());
        Assert.Equal(3, index.Count);
        // Compares with CellAt instead of fixed numbers, so the test does not depend on the
        // world's cell size. Cell 2 stands at x = 2 * 100 = 200.
        Assert.Equal(index.CellAt(new Vector3(200f, 0f, 0f)), index.CellOf(host.FindRequired("Cell 2").GetComponent<MeshRenderer>()!));

        host.FindRequired("Cell 0").SetActive(false);
        host.FindRequired("Cell 1").GetComponent<MeshRenderer>()!.Enabled = false;
        // Three static cells less one inactive and one disabled leaves only Cell 2.
        Assert.Equal(1, world.IndexStatics().Count);
        // Moved while out, filed where it is when it comes back.
        host.FindRequired("Cell 0").Transform.LocalPosition = new Vector3(0f, 0f, 500f);
        host.FindRequired("Cell 0").SetActive(true);
        Assert.Equal(index.CellAt(new Vector3(0f, 0f, 500f)), world.IndexStatics().CellOf(host.FindRequired("Cell 0").GetComponent<MeshRenderer>()!));
        // A flag changed while enabled moves it between the index and the moving list.
        var cell2 = host.FindRequired("Cell 2").GetComponent<MeshRenderer>()!;
        cell2.IsStatic = false;
        Assert.False(index.Contains(cell2));
        Assert.Contains(cell2, world.Moving);
        cell2.IsStatic = true;
        Assert.DoesNotContain(cell2, world.Moving);
        Assert.True(world.IndexStatics().Contains(cell2));
        cell2.Enabled = false;
        Assert.False(index.Contains(cell2));
        Assert.DoesNotContain(cell2, world.Renderers);
        host.FindRequired("Cell 0").Destroy();
        host.RunFrame();
        // Cell 0 is destroyed and Cells 1 and 2 are still disabled, so no static renderer is left
        // and only the truck is listed.
        Assert.Equal(0, world.IndexStatics().Count);
        Assert.Equal(["Truck"], world.Renderers.Select(r => r.Name).ToArray());
    }

    [Fact]
    public void AStaticRendererMadeInPlayIsFiledOnceItHasItsMeshAndPlace()
    {
        using var host = TestWorld.Create(_ => { });
        host.LoadScene("scene0");
        var world = RenderWorld.Of(host.Runtime);
        // Outside a scene build the renderer is enabled at once, before its fields are set.
        var spawned = host.Runtime.ActiveScene.CreateObject("Spawned");
        var renderer = spawned.AddComponent<MeshRenderer>();
        renderer.IsStatic = true;
        // Static but without a mesh, so there is nothing to file yet. This early call must not
        // make the index forget the renderer, because the next call has to find it.
        Assert.Equal(0, world.IndexStatics().Count);
        renderer.Mesh = Cube();
        spawned.Transform.LocalPosition = new Vector3(-300f, 0f, 70f);
        // Mesh and position were both set after the renderer was enabled. The cell must come from
        // the position at this call, not from the one at AddComponent.
        var index = world.IndexStatics();
        Assert.True(index.Contains(renderer));
        Assert.Equal(index.CellAt(new Vector3(-300f, 0f, 70f)), index.CellOf(renderer));
        spawned.Destroy();
        host.RunFrame();
        Assert.Equal(0, world.IndexStatics().Count);
        Assert.Empty(world.Renderers);
    }

    [Fact]
    public void ThousandsOfRenderersComeAndGoConsistently()
    {
        var cube = Cube();
        using var host = TestWorld.Create(scene =>
        {
            for (var i = 0; i < 3000; i++)
            {
                var thing = scene.CreateObject("R" + i);
                // Lays out 60 columns by 50 rows, 40 apart: i = 125 gives x = 5 * 40 = 200 and z =
                // 2 * 40 = 80.
                thing.Transform.LocalPosition = new Vector3(i % 60 * 40f, 0f, i / 60 * 40f);
                var renderer = thing.AddComponent<MeshRenderer>();
                renderer.Mesh = cube;
                // Every third renderer moves, which makes 1000 moving and 2000 static.
                renderer.IsStatic = i % 3 != 0;
            }
        });
        host.LoadScene("scene0");
        var world = RenderWorld.Of(host.Runtime);
        Assert.Equal(2000, world.IndexStatics().Count);
        for (var i = 0; i < 3000; i += 2)
        {
            host.FindRequired("R" + i).SetActive(false);
        }
        // The odd numbers remain, 1500 of them. Of these, 500 are multiples of three and so
        // moving, and the other 1000 are static.
        Assert.Equal(1500, world.Renderers.Count);
        Assert.Equal(500, world.Moving.Count);
        Assert.Equal(1000, world.IndexStatics().Count);
        Assert.All(world.Renderers, r => Assert.True(r.GameObject.ActiveInHierarchy));
        // The counts alone would still match if one renderer were listed twice and another lost,
        // so duplicates are ruled out separately.
        Assert.Equal(world.Renderers.Count, world.Renderers.Distinct().Count());
    }

    private static Mesh Cube()
    {
        var builder = new MeshBuilder();
        builder.AddBox(Vector3.Zero, Vector3.One, Color32.White);
        return builder.BuildOne("cube");
    }

    [Fact]
    public void TheMainCameraIsTheEnabledOneWithTheHighestDepth()
    {
        using var host = TestWorld.Create(scene =>
        {
            scene.CreateObject("Low").AddComponent<Camera>().Depth = 0;
            scene.CreateObject("High").AddComponent<Camera>().Depth = 5;
            scene.CreateObject("Sun").AddComponent<Light>();
        });
        host.LoadScene("scene0");
        var world = RenderWorld.Of(host.Runtime);
        Assert.Equal("High", world.MainCamera!.Name);
        host.FindRequired("High").SetActive(false);
        // The choice follows the active state without a frame in between: with depth 5 gone, depth
        // 0 wins.
        Assert.Equal("Low", world.MainCamera!.Name);
        Assert.Equal("Sun", world.Sun!.Name);
    }

    [Fact]
    public void DebugLinesShowInTheFrameTheyAreDrawnOrForTheirSeconds()
    {
        using var host = TestWorld.Create(_ => { });
        host.LoadScene("scene0");
        var debug = DebugDraw.Of(host.Runtime);
        debug.Ray(Vector3.Zero, Vector3.UnitX, Color32.White);
        debug.Line(Vector3.Zero, Vector3.UnitY, Color32.Black, seconds: 0.5f);
        Assert.Equal(2, debug.Current.Length);
        host.RunFrame();
        Assert.Equal(1, debug.Current.Length);
        // The end point tells the two lines apart: the timed line ran to UnitY, so the ray is the
        // one that expired.
        Assert.Equal(Vector3.UnitY, debug.Current[0].To);
        // Longer than the line's 0.5 seconds, so it must be gone whatever time the earlier frame
        // took.
        host.RunSeconds(0.6);
        Assert.Equal(0, debug.Current.Length);
    }

    [Fact]
    public void DebugLinesPastTheCapacityAreDroppedAndCounted()
    {
        using var host = TestWorld.Create(_ => { });
        host.LoadScene("scene0");
        var debug = DebugDraw.Of(host.Runtime);
        // No frame runs inside the loop, so nothing expires and exactly ten rays find no room.
        for (var i = 0; i < DebugDraw.Capacity + 10; i++)
        {
            debug.Ray(Vector3.Zero, Vector3.UnitX, Color32.White);
        }
        Assert.Equal(DebugDraw.Capacity, debug.Current.Length);
        Assert.Equal(10, debug.Dropped);
        host.RunFrame();
        Assert.Equal(0, debug.Current.Length);
    }
}
