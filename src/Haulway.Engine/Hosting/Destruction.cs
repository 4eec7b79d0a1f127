using Haulway.Engine.Scenes;
using Haulway.Engine.Timing;

namespace Haulway.Engine.Hosting;

/// <summary>
/// Destroying objects: a destroy marks the object and its children during the frame, and the
/// frame's end disables them, calls their OnDestroy, removes them from their scene and drops their
/// delayed calls, routines and hooks.
/// </summary>
internal sealed class Destruction
{
    private readonly List<GameObject> destroyQueue = new();
    private readonly BehaviourSchedule schedule;
    private readonly Scheduler scheduler;
    private readonly ScriptGuard guard;

    public Destruction(BehaviourSchedule schedule, Scheduler scheduler, ScriptGuard guard)
    {
        this.schedule = schedule;
        this.scheduler = scheduler;
        this.guard = guard;
    }

    public void MarkForDestroy(GameObject target)
    {
        target.DestroyRequested = true;
        if (target.IsMarkedForDestroy)
        {
            return;
        }
        MarkTree(target);
        destroyQueue.Add(target);
    }

    /// <summary>
    /// After a move to a new parent: an object stays marked for destruction only if it was itself
    /// destroyed or now sits under something that is.
    /// </summary>
    public void RefreshDestroyMarks(GameObject target)
    {
        var parent = target.Transform.Parent;
        var marked = target.DestroyRequested || (parent is not null && parent.GameObject.IsMarkedForDestroy);
        if (marked == target.IsMarkedForDestroy)
        {
            return;
        }
        if (marked)
        {
            MarkTree(target);
            destroyQueue.Add(target);
            return;
        }
        target.IsMarkedForDestroy = false;
        var children = target.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            RefreshDestroyMarks(children[i].GameObject);
        }
    }

    /// <summary>The frame's end: destroys everything marked during the frame.</summary>
    public void DestroyMarked()
    {
        if (destroyQueue.Count == 0)
        {
            return;
        }
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            DestroyNow(destroyQueue[i]);
        }
        destroyQueue.Clear();
        Purge();
    }

    /// <summary>Drops the destroyed objects' delayed calls, routines and hooks.</summary>
    public void Purge()
    {
        scheduler.Purge();
        schedule.PurgeDestroyed();
    }

    /// <summary>Destroys an object and everything under it at once.</summary>
    public void DestroyNow(GameObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }
        MarkTree(target);
        target.SetInactiveForDestroy();
        DisableTree(target);
        FinishDestroy(target);
        target.Transform.DetachFromParentForDestroy();
    }

    /// <summary>Destroys every object of a scene, even those its OnDestroy handlers add while it empties.</summary>
    public void DestroyAll(Scene scene, List<GameObject> roots)
    {
        // The list is cleared once at the end: removing objects one by one from the front of a
        // long list would cost time in proportion to the square of the scene's size. An OnDestroy
        // may add objects (or move one away), so passes go on until one finds nothing left alive.
        scene.Emptying = true;
        try
        {
            var objects = scene.ObjectList;
            while (true)
            {
                roots.Clear();
                for (var i = 0; i < objects.Count; i++)
                {
                    var candidate = objects[i];
                    if (!candidate.IsDestroyed && candidate.Transform.Parent is null)
                    {
                        roots.Add(candidate);
                    }
                }
                if (roots.Count == 0)
                {
                    // What is left is destroyed, or sits under a destroyed parent: nothing can own it any more.
                    break;
                }
                foreach (var leaving in roots)
                {
                    // One kept alive by an earlier OnDestroy has left the scene and stays.
                    if (leaving.Scene == scene)
                    {
                        DestroyNow(leaving);
                    }
                }
            }
            objects.Clear();
        }
        finally
        {
            scene.Emptying = false;
            roots.Clear();
        }
    }

    private static void MarkTree(GameObject target)
    {
        target.IsMarkedForDestroy = true;
        var children = target.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            MarkTree(children[i].GameObject);
        }
    }

    private static void DisableTree(GameObject target)
    {
        // An OnDisable may detach its own object: walk a copy of the children.
        var children = target.Transform.ChildList.ToArray();
        foreach (var child in children)
        {
            if (child.GameObject.ActiveInHierarchy)
            {
                child.GameObject.SetInactiveForDestroy();
            }
            DisableTree(child.GameObject);
        }
    }

    private void FinishDestroy(GameObject target)
    {
        var children = target.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            FinishDestroy(children[i].GameObject);
        }
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Behaviour { Awoken: true } behaviour)
            {
                guard.Run(behaviour, behaviour, static b => b.OnDestroy());
            }
            component.IsDestroyed = true;
        }
        target.IsDestroyed = true;
        target.Scene.Remove(target);
    }
}
