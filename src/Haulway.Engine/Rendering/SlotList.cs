namespace Haulway.Engine.Rendering;

/// <summary>
/// An unordered list that adds, finds and removes in constant time: each item remembers its slot,
/// and a removal moves the last item into the hole. Registration of thousands of renderers costs
/// no scans.
/// </summary>
internal sealed class SlotList<T> where T : class
{
    private readonly List<T> items = new();
    private readonly Dictionary<T, int> slots = new(ReferenceEqualityComparer.Instance);

    public int Count => items.Count;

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
