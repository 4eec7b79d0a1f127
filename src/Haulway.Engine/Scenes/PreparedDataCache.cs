using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Haulway.Engine.Scenes;

/// <summary>
/// Scene data made by preparations, by key: the one owner of what it holds (a built world, above
/// all). A retry or the next level of the same world loads without making it again; data can be
/// released (<see cref="Release"/>) and is made again when next asked for, but never while a
/// running scene uses it (<see cref="Use"/>) or while it is being made. Safe to use from any
/// thread; a key's data is made once even when asked for twice at the same time. A preparation
/// that fails is forgotten, so asking again tries again.
/// </summary>
public sealed class PreparedDataCache
{
    private readonly ConcurrentDictionary<string, PreparedEntry> entries = new(StringComparer.Ordinal);

    // Who runs a scene on which key: weakly, so a runtime dropped without a word holds nothing for long.
    private readonly ConditionalWeakTable<object, string> users = new();
    private readonly Lock gate = new();
    // The size each key's data had when last seen, so a load can make room before its own is made.
    private readonly ConcurrentDictionary<string, long> sizes = new(StringComparer.Ordinal);
    private long requests;

    /// <summary>The cache every runtime uses unless its host gives it another.</summary>
    public static PreparedDataCache Shared { get; } = new();

    /// <summary>
    /// When set, a scene load that needs data releases every other key's data that nothing runs on
    /// and nothing is making, before its own is made: at most the running scene's data and the
    /// loading one's are kept, so a big world loaded after the others does not keep them all.
    /// </summary>
    public bool ReleaseUnusedOnLoad { get; set; }

    /// <summary>
    /// When above zero, the managed bytes kept data may hold (data that says, <see cref="IPreparedSize"/>):
    /// a scene load releases the least recently used data nothing runs on and nothing is making
    /// until what is kept, with the loading scene's own, fits (<see cref="ReleaseOverBudget"/>).
    /// </summary>
    public long BudgetBytes { get; set; }

    /// <summary>Keys whose data is made and kept.</summary>
    public int Count
    {
        get
        {
            var count = 0;
            foreach (var pair in entries)
            {
                if (pair.Value.State == PreparedState.Ready)
                {
                    count++;
                }
            }
            return count;
        }
    }

    /// <summary>The data for the key when it is made and kept.</summary>
    public bool TryGet(string key, out object? data)
    {
        if (entries.TryGetValue(key, out var entry) && entry.State == PreparedState.Ready)
        {
            entry.LastUsed = Interlocked.Increment(ref requests);
            data = entry.Data;
            return true;
        }
        data = null;
        return false;
    }

    /// <summary>
    /// The entry for the key, starting <paramref name="prepare"/> on the thread pool when nothing
    /// is made or being made. Poll the entry's state at frame boundaries; never wait on it.
    /// </summary>
    public PreparedEntry Start(string key, Func<object> prepare)
    {
        while (true)
        {
            var entry = entries.GetOrAdd(key, static (_, made) => new PreparedEntry(made), prepare);
            if (entry.State != PreparedState.Failed)
            {
                entry.LastUsed = Interlocked.Increment(ref requests);
                entry.BeginOnThreadPool();
                return entry;
            }
            // A failed attempt is reported once, by whoever polled it; the next request tries afresh.
            entries.TryRemove(new KeyValuePair<string, PreparedEntry>(key, entry));
        }
    }

    /// <summary>
    /// The data for the key, made here on the calling thread when it is not kept (a headless run,
    /// or a builder called outside a load). Throws what the preparation threw.
    /// </summary>
    public object GetNow(string key, Func<object> prepare)
    {
        if (TryGet(key, out var kept))
        {
            return kept!;
        }
        var entry = new PreparedEntry(prepare) { LastUsed = Interlocked.Increment(ref requests) };
        entry.RunHere();
        if (entry.State == PreparedState.Failed)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(entry.Error!);
        }
        // Another thread may have made it meanwhile: keep the first, so every scene shares one copy.
        var stored = entries.AddOrUpdate(key, entry, (_, existing) => existing.State == PreparedState.Ready ? existing : entry);
        return stored.Data!;
    }

    /// <summary>
    /// Forgets a failed entry once its failure has been reported, so the next request tries again.
    /// </summary>
    public void ForgetFailed(string key, PreparedEntry entry)
    {
        if (entry.State == PreparedState.Failed)
        {
            entries.TryRemove(new KeyValuePair<string, PreparedEntry>(key, entry));
        }
    }

    /// <summary>Drops the data of one key (for example after its content file changed).</summary>
    public void Forget(string key) => entries.TryRemove(key, out _);

    /// <summary>
    /// Releases the key's data so its memory can go; the next request makes it again. Refused (false)
    /// while a running scene uses it, while it is being made, or when nothing is kept under the key.
    /// </summary>
    public bool Release(string key)
    {
        lock (gate)
        {
            return !InUse(key) && entries.TryGetValue(key, out var entry) && entry.State == PreparedState.Ready
                && entries.TryRemove(new KeyValuePair<string, PreparedEntry>(key, entry));
        }
    }

    /// <summary>Releases every key's data but <paramref name="keep"/>'s, as <see cref="Release"/> allows; returns the keys released.</summary>
    public List<string> ReleaseAllBut(string keep)
    {
        var released = new List<string>();
        foreach (var pair in entries)
        {
            if (!string.Equals(pair.Key, keep, StringComparison.Ordinal) && Release(pair.Key))
            {
                released.Add(pair.Key);
            }
        }
        return released;
    }

    /// <summary>
    /// Under <see cref="BudgetBytes"/>, releases the least recently used data (never <paramref name="keep"/>'s,
    /// a running scene's or one being made) until what is kept, counting <paramref name="keep"/>'s
    /// size when last seen, fits; returns the keys released. Nothing without a budget.
    /// </summary>
    public List<string> ReleaseOverBudget(string keep)
    {
        var released = new List<string>();
        while (BudgetBytes > 0)
        {
            var total = entries.ContainsKey(keep) ? 0L : sizes.GetValueOrDefault(keep);
            string? oldest = null;
            var oldestUse = long.MaxValue;
            foreach (var pair in entries)
            {
                if (pair.Value.State != PreparedState.Ready)
                {
                    continue;
                }
                var size = pair.Value.Data is IPreparedSize sized ? sized.HeldBytes : 0L;
                sizes[pair.Key] = size;
                total += size;
                if (size > 0 && !string.Equals(pair.Key, keep, StringComparison.Ordinal) && pair.Value.LastUsed < oldestUse && !IsInUse(pair.Key))
                {
                    oldest = pair.Key;
                    oldestUse = pair.Value.LastUsed;
                }
            }
            if (total <= BudgetBytes || oldest is null || !Release(oldest))
            {
                break;
            }
            released.Add(oldest);
        }
        return released;
    }

    /// <summary>
    /// <paramref name="user"/> (a runtime) now runs a scene on <paramref name="key"/>'s data, or on
    /// none when it is null: what a user runs on is never released.
    /// </summary>
    public void Use(object user, string? key)
    {
        lock (gate)
        {
            if (key is null)
            {
                users.Remove(user);
            }
            else
            {
                users.AddOrUpdate(user, key);
            }
        }
    }

    /// <summary>True while some user runs a scene on the key's data.</summary>
    public bool IsInUse(string key)
    {
        lock (gate)
        {
            return InUse(key);
        }
    }

    private bool InUse(string key)
    {
        foreach (var pair in users)
        {
            if (string.Equals(pair.Value, key, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Drops everything kept.</summary>
    public void Clear() => entries.Clear();
}
