using Haulway.Engine.Hosting;

namespace Haulway.Engine.Scenes;

/// <summary>A part of a game object: its transform, a collider, a script.</summary>
public abstract class Component
{
    private GameObject? gameObject;
    private GameRuntime? runtime;

    /// <summary>The object this component is on.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("The component is not on an object.");

    internal bool IsAttached => gameObject is not null;

    public Transform Transform => GameObject.Transform;

    /// <summary>The running game: clock, settings, input, scenes and services.</summary>
    public GameRuntime Runtime => runtime ?? throw new InvalidOperationException("The component is not on an object.");

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    /// <summary>True once the component's object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal virtual void Attach(GameObject owner)
    {
        gameObject = owner;
        // An object's runtime never changes, even when it moves to the kept scene: look it up once.
        runtime = owner.Scene.Runtime;
    }
}
