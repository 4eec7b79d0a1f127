using Haulway.Engine.Scenes;

namespace Haulway.Engine.Hosting;

/// <summary>One per-frame hook of a behaviour, as a struct the frame loop is specialised for.</summary>
internal interface IBehaviourHook
{
    void Invoke(Behaviour behaviour);
}
