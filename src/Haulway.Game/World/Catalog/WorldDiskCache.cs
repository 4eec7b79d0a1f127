using System.Diagnostics;
using System.Globalization;
using Haulway.Engine.Platform;
using Haulway.Game.Content;
using Haulway.Game.World.Build;
using Haulway.Game.World.Stored;
using Microsoft.Win32.SafeHandles;

namespace Haulway.Game.World.Catalog;

/// <summary>
/// Built worlds kept on disk between runs, one file a world ("KEY.world") in the game's cache
/// folder: a later run reads the meshes and shapes back instead of building them, and makes the
/// rest (heights, roads, layout) from the plan as a build would. A file of another build or other
/// content, or one that does not read back exactly, is rebuilt with one log line; a new file is
/// written whole under a temporary name and renamed into place, so no reader ever sees half of one;
/// the folder is kept under <see cref="MaxBytes"/> by dropping the least recently used files; and
/// it is safe to delete at any time. A folder that cannot be written costs one warning a run and
/// the game builds its worlds as before. Only files of its own in its folder are ever touched.
/// Safe to use from several threads at once, for different worlds.
/// </summary>
public sealed class WorldDiskCache
{
    public const string Suffix = ".world";
    private const string TemporaryMark = ".tmp-";

    /// <summary>A city is about 100 MB; the bound leaves room for every world of the game and a few more.</summary>
    public const long DefaultMaxBytes = 512L * 1024 * 1024;

    private readonly DebugLog log;
    private readonly Lock gate = new();
    private readonly bool writeInBackground;
    private Task writes = Task.CompletedTask;
    private int warned;

    /// <param name="writeInBackground">
    /// A freshly built world is written on the thread pool, after it is handed back, rather than
    /// before: the world is read-only, and its load need not wait for the disk.
    /// </param>
    public WorldDiskCache(string folder, DebugLog log, long maxBytes = DefaultMaxBytes, bool writeInBackground = false)
    {
        Folder = folder;
        this.log = log;
        MaxBytes = maxBytes;
        this.writeInBackground = writeInBackground;
    }

    /// <summary>The cache the game's worlds prepare through in this process (the executable sets it), or null: always built.</summary>
    public static WorldDiskCache? Process { get; set; }

    public string Folder { get; }

    public long MaxBytes { get; }

    /// <summary>The file a world's copy is kept in.</summary>
    public string PathOf(string key) => Path.Combine(Folder, key + Suffix);

    /// <summary>Done once every write begun so far is through (written, or given up with its warning).</summary>
    public Task Written
    {
        get
        {
            lock (gate)
            {
                return writes;
            }
        }
    }

    /// <summary>
    /// <paramref name="world"/> built, from its stored copy where there is a good one, else built
    /// and stored for the next run. A world made in code, or whose generator cannot lay its plan
    /// apart from its meshes, is always built.
    /// </summary>
    public BuiltWorld Prepare(GameWorld world)
    {
        if (world.File is not { } file)
        {
            return world.Prepare(fresh: true);
        }
        var content = File.ReadAllBytes(ContentFiles.WorldPath(file));
        return Prepare(world.Key, world.Source(), content);
    }

    /// <summary>The world of <paramref name="source"/> under <paramref name="key"/>, stamped with <paramref name="content"/> (its file's bytes).</summary>
    public BuiltWorld Prepare(string key, WorldSource source, ReadOnlySpan<byte> content)
    {
        var stamp = StoredWorldStamp.ForContent(content);
        var path = PathOf(key);
        if (Read(key, path, source, stamp) is { } stored)
        {
            return stored;
        }
        var built = WorldBuild.Prepare(source);
        if (source.Generator is null || source.Generator.Frame(source.Definition) is not null)
        {
            if (writeInBackground)
            {
                lock (gate)
                {
                    // One at a time: two worlds written at once would only share the disk.
                    writes = writes.ContinueWith(_ => Write(key, path, stamp, built), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
                }
            }
            else
            {
                Write(key, path, stamp, built);
            }
        }
        return built;
    }

    private BuiltWorld? Read(string key, string path, WorldSource source, StoredWorldStamp stamp)
    {
        var clock = Stopwatch.StartNew();
        SafeFileHandle file;
        try
        {
            file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, FileOptions.RandomAccess);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"world cache: cannot read the stored \"{key}\" ({e.Message}); building it");
            return null;
        }
        try
        {
            var contents = StoredWorldFormat.Read(file, stamp);
            var read = clock.Elapsed.TotalMilliseconds;
            if (WorldBuild.Assemble(source, contents) is not { } world)
            {
                file.Dispose();
                return null;
            }
            // The file stays open: the meshes read their arrays from it when they are uploaded.
            log.Log(string.Create(CultureInfo.InvariantCulture,
                $"world cache: \"{key}\" read in {clock.Elapsed.TotalMilliseconds:F0} ms ({RandomAccess.GetLength(file) / 1048576.0:F0} MB checked and its structure read in {read:F0} ms)"));
            Touch(path);
            return world;
        }
        catch (StoredWorldStaleException e)
        {
            log.Log($"world cache: the stored \"{key}\" is stale ({e.Message}); rebuilding it");
        }
        catch (StoredWorldDamagedException e)
        {
            log.Log($"world cache: the stored \"{key}\" is damaged ({e.Message}); rebuilding it");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"world cache: the stored \"{key}\" cannot be read ({e.Message}); rebuilding it");
        }
        file.Dispose();
        return null;
    }

    private void Write(string key, string path, StoredWorldStamp stamp, BuiltWorld world)
    {
        var temporary = path + TemporaryMark + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N");
        try
        {
            Directory.CreateDirectory(Folder);
            StoredMeshPlaces places;
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 1 << 20))
            {
                places = StoredWorldFormat.Write(stream, stamp, WorldBuild.Contents(world));
            }
            // Opened before the rename: the handle keeps this very file, whatever is renamed over it later.
            var written = File.OpenHandle(temporary, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, FileOptions.RandomAccess);
            try
            {
                // Not flushed to the disk first: a file cut short by a crash fails its checksum and is rebuilt.
                File.Move(temporary, path, overwrite: true);
            }
            catch
            {
                written.Dispose();
                throw;
            }
            // From here the world's meshes read their arrays from the file, as a world read back does.
            StoredWorldFormat.MoveMeshes(written, places);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            if (Interlocked.Exchange(ref warned, 1) == 0)
            {
                log.Warn($"world cache: cannot store \"{key}\" in {Folder} ({e.Message}); worlds are built every run");
            }
            return;
        }
        Trim(path);
    }

    /// <summary>Keeps the folder's worlds under the bound, least recently used first; temporary files left by a run that died go too.</summary>
    private void Trim(string keep)
    {
        lock (gate)
        {
            try
            {
                var files = new DirectoryInfo(Folder).GetFiles("*" + Suffix + "*");
                var kept = new List<FileInfo>();
                foreach (var file in files)
                {
                    if (file.Name.Contains(TemporaryMark, StringComparison.Ordinal))
                    {
                        if (file.LastWriteTimeUtc < DateTime.UtcNow.AddHours(-1))
                        {
                            TryDelete(file.FullName);
                        }
                    }
                    else if (file.Name.EndsWith(Suffix, StringComparison.Ordinal))
                    {
                        kept.Add(file);
                    }
                }
                kept.Sort((a, b) => b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc));
                var total = 0L;
                foreach (var file in kept)
                {
                    total += file.Length;
                    if (total > MaxBytes && !string.Equals(file.FullName, Path.GetFullPath(keep), StringComparison.Ordinal))
                    {
                        TryDelete(file.FullName);
                        total -= file.Length;
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Trimming is tidiness: the next write tries again.
            }
        }
    }

    /// <summary>Marks a copy as just used, for the trim's order.</summary>
    private static void Touch(string path)
    {
        try
        {
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
