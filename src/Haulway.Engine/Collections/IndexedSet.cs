namespace Haulway.Engine.Collections;

/// <summary>
/// A set kept as a list for steady iteration: adding, removing and finding cost the same however
/// many items it holds (removal moves the last item into the gap, so the order is not kept).
/// The physics registers bodies, joints and triggers in it, the renderer its mesh renderers.
/// </summary>
internal sealed class IndexedSet<T>
    where T : class
{
    private readonly List<T> items = new();
    private readonly Dictionary<T, int> slots = new(ReferenceEqualityComparer.Instance);

    public int Count => items.Count;

    public T this[int index] => items[index];

    /// <summary>The items, in no particular order.</summary>
    public IReadOnlyList<T> Items => items;

    public bool Contains(T item) => slots.ContainsKey(item);

    /// <summary>Adds <paramref name="item"/>; false when it is already held.</summary>
    public bool Add(T item)
    {
        if (!slots.TryAdd(item, items.Count))
        {
            return false;
        }
        items.Add(item);
        return true;
    }

    /// <summary>Removes <paramref name="item"/>; false when it was not held.</summary>
    public bool Remove(T item)
    {
        if (!slots.Remove(item, out var slot))
        {
            return false;
        }
        var last = items.Count - 1;
        if (slot != last)
        {
            var moved = items[last];
            items[slot] = moved;
            slots[moved] = slot;
        }
        items.RemoveAt(last);
        return true;
    }
}
