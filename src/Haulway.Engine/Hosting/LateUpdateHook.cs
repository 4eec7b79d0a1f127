/*
 * Forwards to LateUpdate and catches nothing, so a script's exception reaches the hook's caller.
 */
using Haulway.Engine.Scenes;

namespace Haulway.Engine.Hosting;

internal readonly struct LateUpdateHook : IBehaviourHook
{
    public void Invoke(Behaviour behaviour) => behaviour.LateUpdate();
}
