/*
 * Carries the FixedUpdate call as a stateless struct, so generic code specialises without a
 * delegate.
 */
using Haulway.Engine.Scenes;

namespace Haulway.Engine.Hosting;

internal readonly struct FixedUpdateHook : IBehaviourHook
{
    public void Invoke(Behaviour behaviour) => behaviour.FixedUpdate();
}
