using System.Collections.Concurrent;

namespace Haulway.Engine.Scenes;

/// <summary>
/// Scene data made by preparations, by key, kept for the life of the cache (the process, for the
/// shared one): a retry or the next level of the same world loads without making it again. Safe
/// to use from any thread; a key's data is made once even when asked for twice at the same time.
/// A preparation that fails is forgotten, so asking again tries again.
/// </summary>
public sealed class PreparedDataCache
{
    private readonly ConcurrentDictionary<string, PreparedEntry> entries = new(StringComparer.Ordinal);

    /// <summary>The cache every runtime uses unless its host gives it another.</summary>
    public static PreparedDataCache Shared { get; } = new();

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
        var entry = new PreparedEntry(prepare);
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

    /// <summary>Drops everything kept.</summary>
    public void Clear() => entries.Clear();
}
