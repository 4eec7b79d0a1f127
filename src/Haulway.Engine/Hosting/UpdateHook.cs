/*
 * Forwards Invoke to a behaviour's Update, holding no state itself.
 */
using Haulway.Engine.Scenes;

namespace Haulway.Engine.Hosting;

internal readonly struct UpdateHook : IBehaviourHook
{
    public void Invoke(Behaviour behaviour) => behaviour.Update();
}
