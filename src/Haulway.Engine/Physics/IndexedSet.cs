namespace Haulway.Engine.Physics;

/// <summary>
/// A set kept as a list for steady iteration: adding, removing and finding cost the same however
/// many items it holds (removal moves the last item into the gap, so the order is not kept).
/// </summary>
internal sealed class IndexedSet<T>
    where T : class
{
    private readonly List<T> items = new();
    private readonly Dictionary<T, int> slots = new(ReferenceEqualityComparer.Instance);

    public int Count => items.Count;

    public T this[int index] => items[index];

    public bool Contains(T item) => slots.ContainsKey(item);

    public bool Add(T item)
    {
        if (!slots.TryAdd(item, items.Count))
        {
            return false;
        }
        items.Add(item);
        return true;
    }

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
