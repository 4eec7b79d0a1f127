using Haulway.Engine.Scenes;
using Haulway.Game.Cameras;

namespace Haulway.Game.Options;

/// <summary>Switches the camera's shake with the player's option, before the camera moves each frame, so a change shows at once.</summary>
[ExecutionOrder(900)]
public sealed class CameraShakeOption : Behaviour
{
    public ChaseCamera Camera { get; set; } = null!;

    protected override void LateUpdate() => Camera.Shake.Enabled = PlayerOptions.For(Runtime).IsOn(GameOptions.CameraShake);
}
