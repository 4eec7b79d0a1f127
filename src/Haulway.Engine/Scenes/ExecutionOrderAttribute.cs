namespace Haulway.Engine.Scenes;

/// <summary>
/// Orders Start and per-frame work between component kinds: lower values run first; the default is 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute : Attribute
{
    public ExecutionOrderAttribute(int order)
    {
        Order = order;
    }

    public int Order { get; }
}
