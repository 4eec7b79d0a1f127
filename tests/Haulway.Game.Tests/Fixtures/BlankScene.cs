using Haulway.Engine.Scenes;

namespace Haulway.Game.Tests.Fixtures;

/// <summary>A scene that holds nothing: where a staged level's buttons lead (the boot scene, the menu) when only the leaving is under test.</summary>
internal static class BlankScene
{
    public static void Build(Scene scene)
    {
    }
}
