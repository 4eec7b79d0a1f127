using Haulway.Engine.Hosting;

namespace Haulway.Engine.Scenes;

/// <summary>A loaded scene: its objects, its build index and name.</summary>
public sealed class Scene
{
    private readonly List<GameObject> objects = new();

    internal Scene(GameRuntime runtime, int buildIndex, string name)
    {
        Runtime = runtime;
        BuildIndex = buildIndex;
        Name = name;
    }

    public GameRuntime Runtime { get; }

    /// <summary>The scene's build index; -1 for the scene of objects kept alive across loads.</summary>
    public int BuildIndex { get; }

    public string Name { get; }

    /// <summary>Every object of the scene that has not been destroyed, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>The objects as a list, for engine loops that must not box an enumerator.</summary>
    internal List<GameObject> ObjectList => objects;

    /// <summary>Creates an active object at the root of the scene, or under <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var created = new GameObject(this, name);
        objects.Add(created);
        if (parent is not null)
        {
            created.Transform.SetParent(parent, keepWorldPose: false);
        }
        return created;
    }

    /// <summary>
    /// Makes an object (or a small group) for each of <paramref name="items"/>, in order. Inside a
    /// windowed load the work is queued after the rest of the builder and run under a time budget a
    /// frame behind the loading overlay; the scene still wakes once, after everything is made. A
    /// headless load queues it the same way and makes it all in the load's frame, so the objects
    /// come in the same order in both hosts. Called outside a load (a builder run on its own), it
    /// is made right away. <paramref name="make"/> must only make objects of this scene.
    /// </summary>
    public void MakeInSteps<TItem>(IReadOnlyList<TItem> items, Action<TItem> make)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(make);
        if (Steps is { } steps)
        {
            steps.Add(new ListBuildStep<TItem>(items, make));
            return;
        }
        for (var i = 0; i < items.Count; i++)
        {
            make(items[i]);
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> in order with the handed-over object making, in a frame of its
    /// own inside a windowed load (for work that cannot be cut up, such as a whole-heap collection,
    /// so it does not lengthen a frame already busy); at once outside a load.
    /// </summary>
    public void RunInFrameOfItsOwn(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (Steps is { } steps)
        {
            steps.Add(new SoloBuildStep(work));
            return;
        }
        work();
    }

    /// <summary>Where a load collects the builder's handed-over work; null outside a load.</summary>
    internal BuildSteps? Steps { get; set; }

    internal void Adopt(GameObject moved)
    {
        moved.Scene.objects.Remove(moved);
        moved.Scene = this;
        objects.Add(moved);
    }

    /// <summary>The whole scene is being destroyed: its list is cleared once at the end, not object by object.</summary>
    internal bool Emptying { get; set; }

    internal void Remove(GameObject removed)
    {
        if (!Emptying)
        {
            objects.Remove(removed);
        }
    }

    public override string ToString() => $"{BuildIndex} {Name}";
}
