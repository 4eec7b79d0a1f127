/*
 * Keeps trigger and collision reports in arrival order, each stamped with the physics step count,
 * so tests can ask how many came in all or within one step. Names identify the other object, so
 * objects in a scene need distinct names for the counts to mean anything.
 */
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;

namespace Haulway.Engine.Tests.Physics;

/// <summary>Writes down every report its object hears, as "kind:other object", with the physics step it came in.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public List<(string Kind, string Other, long Step)> Heard { get; } = new();

    public int Count(string kind, string other) => Heard.Count(h => h.Kind == kind && h.Other == other);

    public int CountInStep(string kind, long step) => Heard.Count(h => h.Kind == kind && h.Step == step);

    protected internal override void OnTriggerEnter(Collider other) => Heard.Add(("enter", other.Name, Step));

    protected internal override void OnTriggerStay(Collider other) => Heard.Add(("stay", other.Name, Step));

    protected internal override void OnCollisionEnter(Collision collision) => Heard.Add(("collision", collision.GameObject.Name, Step));

    /// <summary>
    /// Read afresh for each report, so the number is the world's step count at the moment the
    /// callback runs.
    /// </summary>
    private long Step => PhysicsWorld.For(Runtime).StepCount;
}
