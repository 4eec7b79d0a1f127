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
