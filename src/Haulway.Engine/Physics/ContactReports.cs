using Haulway.Engine.Hosting;
using Haulway.Engine.Scenes;
using Jitter2.Dynamics;

namespace Haulway.Engine.Physics;

/// <summary>
/// Counts the touching shape pairs of every two colliders and reports a collision enter, once,
/// when two colliders start to touch; the reports go out after the step, to both sides.
/// </summary>
internal sealed class ContactReports
{
    private readonly GameRuntime runtime;
    private readonly ColliderShapes shapes;
    // Sized for a busy level up front, so the first contacts of a drive do not grow them in a frame.
    private const int PairRoom = 512;

    private readonly Dictionary<(long, long), int> touching = new(PairRoom);
    private readonly Dictionary<long, int> pairsOf = new(PairRoom);
    private readonly List<ContactBegin> begins = new(PairRoom / 4);
    private readonly List<(long, long)> scratch = new(PairRoom / 4);
    private HashSet<(long, long)> endedThisStep = new(PairRoom / 4);
    private HashSet<(long, long)> endedLastStep = new(PairRoom / 4);
    private readonly Dictionary<Type, bool> listens = new();

    public ContactReports(GameRuntime runtime, ColliderShapes shapes)
    {
        this.runtime = runtime;
        this.shapes = shapes;
    }

    /// <summary>Called before each step: pairs that parted two steps ago count as parted for good.</summary>
    public void BeginStep()
    {
        (endedThisStep, endedLastStep) = (endedLastStep, endedThisStep);
        endedThisStep.Clear();
    }

    public void OnBegin(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var first = shapes.Resolve(data.Key.Key1, arbiter.Body1);
        var second = shapes.Resolve(data.Key.Key2, arbiter.Body2);
        if (first is null || second is null || first == second)
        {
            return;
        }
        var key = CollisionLayers.PairKey(first.Id, second.Id);
        var count = touching.GetValueOrDefault(key);
        touching[key] = count + 1;
        if (count > 0)
        {
            // Another shape pair of the same two colliders (a crate sliding over terrain triangles).
            return;
        }
        pairsOf[first.Id] = pairsOf.GetValueOrDefault(first.Id) + 1;
        pairsOf[second.Id] = pairsOf.GetValueOrDefault(second.Id) + 1;
        if ((endedThisStep.Count > 0 && endedThisStep.Remove(key)) | (endedLastStep.Count > 0 && endedLastStep.Remove(key)))
        {
            // The same two colliders touched a moment ago: one contact handed over to another
            // shape pair (a body crossing into new terrain triangles), not a new touch.
            return;
        }
        var point = (arbiter.Body1.Position + data.Contact0.RelativePosition1).ToNumerics();
        var relative = (arbiter.Body1.Velocity - arbiter.Body2.Velocity).ToNumerics();
        begins.Add(new ContactBegin(first, second, point, data.Contact0.Normal.ToNumerics(), relative));
    }

    public void OnEnd(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var first = shapes.Resolve(data.Key.Key1, arbiter.Body1);
        var second = shapes.Resolve(data.Key.Key2, arbiter.Body2);
        if (first is null || second is null)
        {
            return;
        }
        var key = CollisionLayers.PairKey(first.Id, second.Id);
        if (!touching.TryGetValue(key, out var count))
        {
            return;
        }
        if (count > 1)
        {
            touching[key] = count - 1;
            return;
        }
        touching.Remove(key);
        Unpair(key.Item1);
        Unpair(key.Item2);
        endedThisStep.Add(key);
    }

    /// <summary>Shapes rebuilt or removed raise no end of contact: forget the collider's contacts.</summary>
    public void Forget(Collider collider)
    {
        // Only colliders that touch something pay for the look through the pairs.
        if (!pairsOf.ContainsKey(collider.Id))
        {
            return;
        }
        scratch.Clear();
        foreach (var key in touching.Keys)
        {
            if (key.Item1 == collider.Id || key.Item2 == collider.Id)
            {
                scratch.Add(key);
            }
        }
        for (var i = 0; i < scratch.Count; i++)
        {
            touching.Remove(scratch[i]);
            Unpair(scratch[i].Item1);
            Unpair(scratch[i].Item2);
        }
        scratch.Clear();
    }

    /// <summary>Delivers this step's collision enters to enabled behaviours on both sides.</summary>
    public void Dispatch()
    {
        for (var i = 0; i < begins.Count; i++)
        {
            var contact = begins[i];
            if (!contact.First.Registered || !contact.Second.Registered)
            {
                continue;
            }
            Deliver(contact.First, contact, false);
            Deliver(contact.Second, contact, true);
        }
        begins.Clear();
    }

    private void Unpair(long id)
    {
        if (pairsOf.TryGetValue(id, out var count))
        {
            if (count <= 1)
            {
                pairsOf.Remove(id);
            }
            else
            {
                pairsOf[id] = count - 1;
            }
        }
    }

    private void Deliver(Collider collider, in ContactBegin contact, bool second)
    {
        Collision? collision = null;
        Send(collider.GameObject, contact, second, ref collision);
        if (collider.Owner is { } body && body.GameObject != collider.GameObject)
        {
            Send(body.GameObject, contact, second, ref collision);
        }
    }

    /// <summary>
    /// Hands the contact to the behaviours on <paramref name="target"/> that listen for it; the
    /// report is made only for a listener, so contacts nobody hears cost nothing.
    /// </summary>
    private void Send(GameObject target, in ContactBegin contact, bool second, ref Collision? collision)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsActiveAndEnabled: true } behaviour && Hears(behaviour))
            {
                var seen = collision ??= second
                    ? new Collision(contact.Second, contact.First, contact.Point, contact.Normal, -contact.RelativeVelocity)
                    : new Collision(contact.First, contact.Second, contact.Point, -contact.Normal, contact.RelativeVelocity);
                runtime.Guard(behaviour, (behaviour, seen), static t => t.behaviour.OnCollisionEnter(t.seen));
            }
        }
    }

    /// <summary>
    /// Looks up ahead, when a collider joins, which behaviours on <paramref name="target"/> listen
    /// for contacts, so a first contact costs no lookup in its frame.
    /// </summary>
    public void Learn(GameObject target)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour)
            {
                Hears(behaviour);
            }
        }
    }

    /// <summary>True when the behaviour's type overrides <see cref="Behaviour.OnCollisionEnter"/>; looked up once a type.</summary>
    private bool Hears(Behaviour behaviour)
    {
        var type = behaviour.GetType();
        if (!listens.TryGetValue(type, out var hears))
        {
            var method = type.GetMethod(nameof(Behaviour.OnCollisionEnter),
                System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public,
                [typeof(Collision)]);
            hears = method is not null && method.DeclaringType != typeof(Behaviour);
            listens[type] = hears;
        }
        return hears;
    }
}
