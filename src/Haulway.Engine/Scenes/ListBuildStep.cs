namespace Haulway.Engine.Scenes;

/// <summary>Makes one object (or a small group) for each item of a list, in the list's order.</summary>
internal sealed class ListBuildStep<TItem> : IBuildStep
{
    private readonly IReadOnlyList<TItem> items;
    private readonly Action<TItem> make;
    private int next;

    public ListBuildStep(IReadOnlyList<TItem> items, Action<TItem> make)
    {
        this.items = items;
        this.make = make;
    }

    public bool MakeNext()
    {
        if (next >= items.Count)
        {
            return false;
        }
        make(items[next++]);
        return true;
    }
}
