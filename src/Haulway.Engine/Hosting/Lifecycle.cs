using Haulway.Engine.Scenes;

namespace Haulway.Engine.Hosting;

/// <summary>
/// Wakes, enables and disables components as objects are made, switched on and off and moved:
/// Awake once when first active, OnEnable and OnDisable on each switch, and a place in the start
/// queue. While a scene is being built nothing wakes; the scene wakes whole afterwards.
/// </summary>
internal sealed class Lifecycle
{
    private readonly List<GameObject> wakeBatch = new();
    private readonly BehaviourSchedule schedule;
    private readonly ScriptGuard guard;

    public Lifecycle(BehaviourSchedule schedule, ScriptGuard guard)
    {
        this.schedule = schedule;
        this.guard = guard;
    }

    /// <summary>A scene's builder is running: its objects wake when it has made them all.</summary>
    public bool Building { get; set; }

    public void OnComponentAdded(Component component)
    {
        if (component is not Behaviour behaviour)
        {
            return;
        }
        schedule.Register(behaviour);
        if (!Building && behaviour.GameObject.ActiveInHierarchy)
        {
            Activate(behaviour);
        }
    }

    public void OnActiveChanged(GameObject target, bool active)
    {
        if (Building)
        {
            return;
        }
        if (active)
        {
            ActivateComponents(target);
            return;
        }
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { EnableNotified: true } behaviour)
            {
                behaviour.EnableNotified = false;
                guard.Run(behaviour, behaviour, static b => b.OnDisable());
            }
        }
    }

    public void OnEnabledChanged(Behaviour behaviour)
    {
        if (Building || !behaviour.Awoken || !behaviour.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (behaviour.Enabled && !behaviour.EnableNotified)
        {
            behaviour.EnableNotified = true;
            guard.Run(behaviour, behaviour, static b => b.OnEnable());
            if (!behaviour.Started)
            {
                schedule.QueueStart(behaviour);
            }
        }
        else if (!behaviour.Enabled && behaviour.EnableNotified)
        {
            behaviour.EnableNotified = false;
            guard.Run(behaviour, behaviour, static b => b.OnDisable());
        }
    }

    /// <summary>Wakes every active object of a freshly built scene.</summary>
    public void WakeScene(Scene scene)
    {
        // A wake-up may move its object out of the scene (kept alive) or add objects: walk a copy.
        wakeBatch.Clear();
        wakeBatch.AddRange(scene.Objects);
        foreach (var woken in wakeBatch)
        {
            if (woken.ActiveInHierarchy && !woken.IsMarkedForDestroy)
            {
                ActivateComponents(woken);
            }
        }
        wakeBatch.Clear();
    }

    private void ActivateComponents(GameObject target)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour)
            {
                Activate(behaviour);
            }
            if (!target.ActiveInHierarchy)
            {
                // A wake-up deactivated its own object: the rest wake when it is active again.
                return;
            }
        }
    }

    private void Activate(Behaviour behaviour)
    {
        if (behaviour.IsDestroyed || behaviour.GameObject.IsMarkedForDestroy && behaviour.Awoken)
        {
            return;
        }
        if (!behaviour.Awoken)
        {
            behaviour.Awoken = true;
            guard.Run(behaviour, behaviour, static b => b.Awake());
        }
        if (behaviour.Enabled && !behaviour.EnableNotified && behaviour.GameObject.ActiveInHierarchy && !behaviour.IsDestroyed)
        {
            behaviour.EnableNotified = true;
            guard.Run(behaviour, behaviour, static b => b.OnEnable());
            if (!behaviour.Started)
            {
                schedule.QueueStart(behaviour);
            }
        }
    }
}
