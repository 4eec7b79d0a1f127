using Haulway.Engine.Scenes;

namespace Haulway.Game.Scenes;

/// <summary>Builder for scenes whose content has not been laid out yet: they load and hold nothing.</summary>
public static class EmptyScene
{
    public static void Build(Scene scene)
    {
    }
}
