using Haulway.Engine.Scenes;

namespace Haulway.Engine.Physics;

/// <summary>
/// The static colliders watched for being moved, with the pose version each was last seen at, in
/// one flat array.
/// </summary>
/// <remarks>
/// A quiet set (scenery that nothing carries: a rural world's thousand fence posts and walls) is
/// looked through only in steps after one of its transforms told it of a move, so resting scenery
/// costs nothing a step; the other set (colliders under a body, moved with it every step) is
/// looked through each step.
/// </remarks>
internal sealed class StaticPoses
{
    private readonly bool quiet;
    private readonly Action moved;
    private bool anyMoved;
    private Entry[] entries = new Entry[64];

    public StaticPoses(bool quiet = false)
    {
        this.quiet = quiet;
        moved = () => anyMoved = true;
    }

    public int Count { get; private set; }

    public void Add(Collider collider)
    {
        if (collider.StaticSlot >= 0)
        {
            return;
        }
        if (Count == entries.Length)
        {
            Array.Resize(ref entries, entries.Length * 2);
        }
        entries[Count] = new Entry { Transform = collider.Transform, Version = collider.Transform.Version, Collider = collider };
        collider.StaticSlot = Count;
        Count++;
        if (quiet)
        {
            collider.Transform.Watch(moved);
        }
    }

    public void Remove(Collider collider)
    {
        var slot = collider.StaticSlot;
        if (slot < 0)
        {
            return;
        }
        if (quiet)
        {
            entries[slot].Transform.Unwatch();
        }
        var last = Count - 1;
        if (slot != last)
        {
            entries[slot] = entries[last];
            entries[slot].Collider.StaticSlot = slot;
        }
        entries[last] = default;
        Count = last;
        collider.StaticSlot = -1;
    }

    /// <summary>Takes the collider's present pose as where it stands (its body above moved it, not a script).</summary>
    public void Settle(Collider collider)
    {
        if (collider.StaticSlot >= 0)
        {
            entries[collider.StaticSlot].Version = collider.Transform.Version;
        }
    }

    /// <summary>The colliders moved since last seen, each taken as seen.</summary>
    public void CollectMoved(List<Collider> into)
    {
        into.Clear();
        if (quiet)
        {
            if (!anyMoved)
            {
                return;
            }
            anyMoved = false;
        }
        var all = entries;
        for (var i = 0; i < Count; i++)
        {
            ref var entry = ref all[i];
            var version = entry.Transform.Version;
            if (version != entry.Version)
            {
                entry.Version = version;
                into.Add(entry.Collider);
            }
        }
    }

    private struct Entry
    {
        public Transform Transform;
        public int Version;
        public Collider Collider;
    }
}
