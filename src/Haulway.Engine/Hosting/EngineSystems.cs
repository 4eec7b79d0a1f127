namespace Haulway.Engine.Hosting;

/// <summary>
/// The runtime's engine systems (physics, vehicles, game rules), one of each kind, made on first
/// use, and the frame phases each one takes part in.
/// </summary>
internal sealed class EngineSystems
{
    private readonly Dictionary<Type, object> systems = new();
    private readonly List<IFixedStepSystem> fixedStep = new();
    private readonly List<IBeforeFixedStepsSystem> beforeFixedSteps = new();
    private readonly List<IBeforeLateUpdateSystem> beforeLateUpdate = new();

    /// <summary>Stepped in every fixed step after the scripts, lowest order first.</summary>
    public List<IFixedStepSystem> FixedStep => fixedStep;

    public List<IBeforeFixedStepsSystem> BeforeFixedSteps => beforeFixedSteps;

    public List<IBeforeLateUpdateSystem> BeforeLateUpdate => beforeLateUpdate;

    public T Get<T>(GameRuntime runtime, Func<GameRuntime, T> create) where T : class
    {
        if (systems.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }
        var made = create(runtime);
        systems[typeof(T)] = made;
        if (made is IFixedStepSystem stepped)
        {
            fixedStep.Add(stepped);
            fixedStep.Sort(static (a, b) => a.StepOrder.CompareTo(b.StepOrder));
        }
        if (made is IBeforeFixedStepsSystem early)
        {
            beforeFixedSteps.Add(early);
        }
        if (made is IBeforeLateUpdateSystem late)
        {
            beforeLateUpdate.Add(late);
        }
        return made;
    }

    public T? TryGet<T>() where T : class => systems.TryGetValue(typeof(T), out var existing) ? (T)existing : null;
}
