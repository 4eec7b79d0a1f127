using Haulway.Engine.Scenes;

namespace Haulway.Engine.Hosting;

/// <summary>
/// Which behaviours get which per-frame hooks, in execution order: the update, late-update and
/// fixed-update lists, the behaviours waiting to join them, and the queue of behaviours to start.
/// </summary>
internal sealed class BehaviourSchedule
{
    private readonly List<Behaviour> updateList = new();
    private readonly List<Behaviour> lateUpdateList = new();
    private readonly List<Behaviour> fixedUpdateList = new();
    private readonly List<Behaviour> pendingRegistration = new();
    private readonly List<Behaviour> startQueue = new();
    private readonly List<Behaviour> startBatch = new();
    private readonly ScriptGuard guard;
    private long sequence;

    public BehaviourSchedule(ScriptGuard guard)
    {
        this.guard = guard;
    }

    /// <summary>Gives a new behaviour its hooks and creation order; it joins the lists at the next merge.</summary>
    public void Register(Behaviour behaviour)
    {
        behaviour.Hooks = BehaviourHooks.For(behaviour.GetType());
        behaviour.Sequence = ++sequence;
        pendingRegistration.Add(behaviour);
    }

    public void QueueStart(Behaviour behaviour) => startQueue.Add(behaviour);

    /// <summary>Starts every enabled behaviour that has not started, in execution order, until starting wakes no more.</summary>
    public void RunStarts()
    {
        while (startQueue.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            startBatch.Sort(CompareOrder);
            foreach (var behaviour in startBatch)
            {
                if (behaviour.Started || !behaviour.IsActiveAndEnabled)
                {
                    continue;
                }
                behaviour.Started = true;
                guard.Run(behaviour, behaviour, static b => b.Start());
            }
        }
        startBatch.Clear();
    }

    public void RunUpdate() => Run<UpdateHook>(updateList);

    public void RunLateUpdate() => Run<LateUpdateHook>(lateUpdateList);

    public void RunFixedUpdate() => Run<FixedUpdateHook>(fixedUpdateList);

    /// <summary>
    /// Calls one per-frame hook on every started, enabled behaviour of the list. The hook is a
    /// struct type parameter so each loop compiles to direct calls; one try block covers the whole
    /// loop and a throwing script is logged and skipped.
    /// </summary>
    private void Run<THook>(List<Behaviour> list) where THook : struct, IBehaviourHook
    {
        var count = list.Count;
        var index = 0;
        while (index < count)
        {
            try
            {
                for (; index < count; index++)
                {
                    var behaviour = list[index];
                    if (behaviour.Started && behaviour.IsActiveAndEnabled)
                    {
                        default(THook).Invoke(behaviour);
                    }
                }
            }
            catch (Exception e) when (guard.Policy == ScriptErrorPolicy.LogAndContinue)
            {
                guard.Report(list[index], e);
                index++;
            }
        }
    }

    /// <summary>Puts the behaviours registered since the last merge into the lists of the hooks they have.</summary>
    public void MergeRegistrations()
    {
        if (pendingRegistration.Count == 0)
        {
            return;
        }
        foreach (var behaviour in pendingRegistration)
        {
            if (behaviour.IsDestroyed)
            {
                continue;
            }
            if (behaviour.Hooks.HasUpdate)
            {
                InsertSorted(updateList, behaviour);
            }
            if (behaviour.Hooks.HasLateUpdate)
            {
                InsertSorted(lateUpdateList, behaviour);
            }
            if (behaviour.Hooks.HasFixedUpdate)
            {
                InsertSorted(fixedUpdateList, behaviour);
            }
        }
        pendingRegistration.Clear();
    }

    /// <summary>Drops destroyed behaviours from every list.</summary>
    public void PurgeDestroyed()
    {
        updateList.RemoveAll(static b => b.IsDestroyed);
        lateUpdateList.RemoveAll(static b => b.IsDestroyed);
        fixedUpdateList.RemoveAll(static b => b.IsDestroyed);
        startQueue.RemoveAll(static b => b.IsDestroyed);
        pendingRegistration.RemoveAll(static b => b.IsDestroyed);
    }

    private static void InsertSorted(List<Behaviour> list, Behaviour behaviour)
    {
        var index = list.Count;
        while (index > 0 && CompareOrder(list[index - 1], behaviour) > 0)
        {
            index--;
        }
        list.Insert(index, behaviour);
    }

    private static int CompareOrder(Behaviour a, Behaviour b)
    {
        var byOrder = a.Hooks.Order.CompareTo(b.Hooks.Order);
        return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
    }
}
