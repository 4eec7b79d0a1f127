#pragma warning disable IDE1006, CS8981 // The container strike keeps the names the game's design gives it.
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;

namespace Haulway.Game.NumberedLevels;

/// <summary>A container striking the trailer that carries this fails the level; the container is removed.</summary>
public sealed class TrailerCollision : Behaviour
{
    /// <summary>The tag of the containers, compared exactly.</summary>
    public const string ContainerTag = "Container";

    protected override void OnCollisionEnter(Collision collision)
    {
        if (string.Equals(collision.GameObject.Tag, ContainerTag, StringComparison.Ordinal))
        {
            LevelManage.levelFail = true;
            collision.GameObject.Destroy();
        }
    }
}
