using Haulway.Engine.Hosting;
using Haulway.Engine.Scenes;

namespace Haulway.Engine.Tests.Fixtures;

/// <summary>A headless host over a catalog of small scenes made by each test.</summary>
internal static class TestWorld
{
    /// <summary>A host whose scenes are built by the given builders, numbered from 0 in order.</summary>
    public static HeadlessHost Create(params Action<Scene>[] builders)
    {
        var catalog = new SceneCatalog();
        for (var i = 0; i < builders.Length; i++)
        {
            catalog.Add(new SceneDefinition(i, "scene" + i, builders[i]));
        }
        return new HeadlessHost(new HeadlessHostOptions { Catalog = catalog });
    }
}
