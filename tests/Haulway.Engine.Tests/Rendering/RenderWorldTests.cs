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
        var version = world.RendererVersion;
        host.FindRequired("A").SetActive(false);
        host.FindRequired("B").GetComponent<MeshRenderer>()!.Enabled = false;
        Assert.Empty(world.Renderers);
        Assert.True(world.RendererVersion > version);
        host.FindRequired("A").SetActive(true);
        Assert.Single(world.Renderers);
        host.FindRequired("A").Destroy();
        host.RunFrame();
        Assert.Empty(world.Renderers);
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
        Assert.Equal(Vector3.UnitY, debug.Current[0].To);
        host.RunSeconds(0.6);
        Assert.Equal(0, debug.Current.Length);
    }

    [Fact]
    public void DebugLinesPastTheCapacityAreDroppedAndCounted()
    {
        using var host = TestWorld.Create(_ => { });
        host.LoadScene("scene0");
        var debug = DebugDraw.Of(host.Runtime);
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
