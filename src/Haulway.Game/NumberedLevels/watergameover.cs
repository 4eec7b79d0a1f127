#pragma warning disable IDE1006, CS8981 // The harbour bed's failure keeps the names the game's design gives it.
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;

namespace Haulway.Game.NumberedLevels;

/// <summary>The harbour bed under the quays: any contact with it fails the level. Its start lets time run.</summary>
public sealed class watergameover : Behaviour
{
    protected override void Start() => Runtime.Clock.TimeScale = 1f;

    protected override void OnCollisionEnter(Collision collision) => LevelManage.levelFail = true;
}
