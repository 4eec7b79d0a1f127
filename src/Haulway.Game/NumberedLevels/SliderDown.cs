#pragma warning disable IDE1006, CS8981 // The ramp trigger keeps the names the game's design gives it.
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;

namespace Haulway.Game.NumberedLevels;

/// <summary>The foot of the loading ramp: the car ("Car") driving in starts the ramp "slide" lowering, once.</summary>
public sealed class SliderDown : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (GameObject.IsMarkedForDestroy || !string.Equals(other.GameObject.Name, AttachedLoad.CarName, StringComparison.Ordinal))
        {
            return;
        }
        Runtime.Find(AttachedLoad.RampName)!.GetComponent<RotationAnimation>()!.Enabled = true;
        GameObject.Destroy();
    }
}
