/*
 * Checks a disk cache of built worlds by running it against a temporary data folder. A new cache
 * object over the same folder plays the part of a later run, and the world it returns is compared
 * with the one the test fixtures hold. The constructor plants files that do not belong to the
 * cache, and most tests end by checking that these are unchanged. Small helpers truncate, alter or
 * replace the stored copy to provoke each kind of rejection.
 */
using Haulway.Engine.Platform;
using Haulway.Game.Content;
using Haulway.Game.Tests.Fixtures;
using Haulway.Game.World.Catalog;
using Haulway.Game.World.Stored;
using Xunit;

namespace Haulway.Game.Tests.Worlds;

/// <summary>
/// Built worlds kept on disk between runs: the first run writes its copy, a later run reads back
/// exactly the world a fresh build makes, and a copy that is damaged, stale or gone is built again
/// with at most one line, while the game goes on and nothing else in the folder is touched.
/// </summary>
public sealed class StoredWorldTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the fresh GUID gives each
    /// case its own folder and no case can read a copy stored by another.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "haulway-stored-" + Guid.NewGuid().ToString("N"));

    public StoredWorldTests()
    {
        Directory.CreateDirectory(Path.Combine(data, "cache"));
        // What else lives in the data folder and the cache folder, which the cache must leave alone.
        File.WriteAllText(Path.Combine(data, "settings.db"), "settings");
        File.WriteAllText(Path.Combine(data, "cache", "notes.txt"), "someone else's");
        // This name starts with a real world's key, so a cache that picked its files by a loose
        // name match would overwrite or drop it.
        File.WriteAllText(Path.Combine(data, "cache", "harbour.world.txt"), "not a stored world");
    }

    private string Folder => Path.Combine(data, "cache");

    public void Dispose()
    {
        // A folder that cannot be removed, or is already gone, raises an IOException; swallowing
        // it keeps cleanup from failing a test that passed.
        try
        {
            File.SetAttributes(data, FileAttributes.Normal);
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Theory]
    [InlineData("city")]
    [InlineData("harbour")]
    [InlineData("rural")]
    [InlineData("proving-ground")]
    public void TheFirstRunWritesAndALaterRunReadsBackTheWorldAFreshBuildMakes(string key)
    {
        var world = GameWorlds.Named(key);
        var log = new DebugLog();
        var first = new WorldDiskCache(Folder, log).Prepare(world);
        Assert.False(first.FromStore);
        Assert.True(File.Exists(Path.Combine(Folder, key + WorldDiskCache.Suffix)), "the first run stored nothing");
        // The first run must be silent. The same log goes to the later run, so the line looked for
        // below can only come from that one.
        Assert.Empty(log.Lines);

        // A later run: another cache over the same folder, as a new process makes.
        var later = new WorldDiskCache(Folder, log).Prepare(world);
        Assert.True(later.FromStore, "the later run built the world again");
        Assert.Single(log.Lines, line => line.StartsWith($"world cache: \"{key}\" read in ", StringComparison.Ordinal));
        SameWorld.Assert(TestWorlds.Named(key), later);
        OthersUntouched();
    }

    [Fact]
    public async Task AWorldWrittenInTheBackgroundIsHandedOverFirstAndItsMeshesThenLiveOnDiskOnly()
    {
        var world = GameWorlds.Harbour;
        var log = new DebugLog();
        var cache = new WorldDiskCache(Folder, log, writeInBackground: true);

        var first = cache.Prepare(world);
        // The world is handed back before its copy is finished. Looking at the log, the file or
        // the meshes before this await would race with the write.
        await cache.Written;

        Assert.Empty(log.Lines);
        Assert.True(File.Exists(cache.PathOf(world.Key)), "the background write stored nothing");
        // Written, the fresh world's meshes read their arrays from the file and hold none in memory.
        var meshes = first.Cells.SelectMany(cell => cell.Meshes).ToList();
        Assert.All(meshes, mesh => Assert.False(mesh.Mesh.HoldsArrays, mesh.Mesh.Name));
        // The comparison comes after the arrays were let go, so it also proves that the mesh data
        // can still be fetched from the file.
        SameWorld.Assert(TestWorlds.Harbour, first);

        var later = new WorldDiskCache(Folder, new DebugLog()).Prepare(world);
        Assert.True(later.FromStore);
        var fresh = TestWorlds.Harbour.HeldBytes;
        // The bound is a quarter of the fresh build: if that holds 40 MB, the world read back must
        // hold less than 10 MB.
        Assert.True(later.HeldBytes < fresh / 4, $"a world read back holds {later.HeldBytes} bytes, a fresh build {fresh}");
        SameWorld.Assert(TestWorlds.Harbour, later);
        OthersUntouched();
    }

    /// <summary>
    /// Each row is a fault's name, the action that spoils the copy, and a fragment of the expected
    /// log line, or null where no line may appear. Fragments stop before text that varies, such as
    /// a byte count. The fixed offsets follow the stored header: byte 1 lies in the magic, 8 in the
    /// format, 12 in the build and 52 in the content mark. Changing the header's layout means
    /// changing these too.
    /// </summary>
    public static TheoryData<string, Action<string>, string?> Faults => new()
    {
        { "cut short", path => Cut(path, new FileInfo(path).Length / 2), "damaged (it holds" },
        { "cut inside its header", path => Cut(path, 20), "damaged (it is 20 bytes" },
        { "empty", path => Cut(path, 0), "damaged (it is 0 bytes" },
        { "a byte flipped in its meshes", path => Flip(path, new FileInfo(path).Length * 2 / 3), "damaged (its checksum does not match)" },
        { "a byte flipped in a count", path => Flip(path, StoredWorldFormat.HeaderBytes + 2), "damaged (" },
        { "a byte flipped in its magic", path => Flip(path, 1), "damaged (it is not a stored world)" },
        { "random bytes", path => File.WriteAllBytes(path, Random(new FileInfo(path).Length)), "damaged (it is not a stored world)" },
        { "zero bytes", path => File.WriteAllBytes(path, new byte[new FileInfo(path).Length]), "damaged (it is not a stored world)" },
        { "another format", path => Flip(path, 8), "stale (it is of format" },
        { "another build", path => Flip(path, 12), "stale (it was made by another build of the game)" },
        { "other content", path => Flip(path, 12 + 40), "stale (it was made from other content)" },
        { "deleted", File.Delete, null },
        { "the folder deleted", path => Directory.Delete(Path.GetDirectoryName(path)!, recursive: true), null },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void ACopyDamagedStaleOrGoneIsBuiltAgainWithOneLineAndStoredAfresh(string fault, Action<string> spoil, string? line)
    {
        var world = GameWorlds.Harbour;
        // Stores a good copy first, so that there is something to spoil. Its log is thrown away,
        // and the one checked below covers the rebuild alone.
        new WorldDiskCache(Folder, new DebugLog()).Prepare(world);
        var path = Path.Combine(Folder, world.Key + WorldDiskCache.Suffix);
        spoil(path);
        if (!Directory.Exists(Folder))
        {
            // The folder went with the copy: nothing else of the data folder's was in it to keep.
            Directory.CreateDirectory(Folder);
            File.WriteAllText(Path.Combine(Folder, "notes.txt"), "someone else's");
            File.WriteAllText(Path.Combine(Folder, "harbour.world.txt"), "not a stored world");
        }

        var log = new DebugLog();
        var rebuilt = new WorldDiskCache(Folder, log).Prepare(world);

        Assert.False(rebuilt.FromStore, fault + ": a spoilt copy was used");
        // A missing copy is the same as a first run and is not reported; only a copy that exists
        // but is refused earns a line.
        if (line is null)
        {
            Assert.Empty(log.Lines);
        }
        else
        {
            var only = Assert.Single(log.Lines);
            Assert.StartsWith($"world cache: the stored \"{world.Key}\" is ", only, StringComparison.Ordinal);
            Assert.Contains(line, only, StringComparison.Ordinal);
            Assert.EndsWith("; rebuilding it", only, StringComparison.Ordinal);
        }
        SameWorld.Assert(TestWorlds.Harbour, rebuilt);
        // Stored afresh: the next run reads it.
        Assert.True(new WorldDiskCache(Folder, new DebugLog()).Prepare(world).FromStore, fault + ": the rebuilt world was not stored again");
        OthersUntouched();
    }

    [Fact]
    public void AFolderThatCannotBeWrittenCostsOneWarningAndTheWorldsAreBuiltAsBefore()
    {
        // A file where the folder should be: nothing can be made under it, whoever runs the tests.
        var blocked = Path.Combine(data, "blocked");
        File.WriteAllText(blocked, "a file");
        var log = new DebugLog();
        var cache = new WorldDiskCache(Path.Combine(blocked, "cache"), log);

        var harbour = cache.Prepare(GameWorlds.Harbour);
        // The second world goes through the same cache object, which is what shows that the
        // warning is given once per cache and not once per world.
        var proving = cache.Prepare(GameWorlds.ProvingGround);

        SameWorld.Assert(TestWorlds.Harbour, harbour);
        Assert.Equal(TestWorlds.Named(GameWorlds.ProvingGround.Key).TriangleCount, proving.TriangleCount);
        var warning = Assert.Single(log.Lines);
        Assert.StartsWith("warning: world cache: cannot store \"harbour\" in ", warning, StringComparison.Ordinal);
        Assert.EndsWith("; worlds are built every run", warning, StringComparison.Ordinal);
        Assert.Equal("a file", File.ReadAllText(blocked));
    }

    [Fact]
    public void TheFolderIsKeptUnderItsBoundByDroppingTheLeastRecentlyUsedCopy()
    {
        var log = new DebugLog();
        new WorldDiskCache(Folder, log).Prepare(GameWorlds.ProvingGround);
        var proving = Path.Combine(Folder, GameWorlds.ProvingGround.Key + WorldDiskCache.Suffix);
        // Backdating the file by a day makes it clearly the older of the two, without relying on
        // the clock's resolution between two quick writes.
        File.SetLastWriteTimeUtc(proving, DateTime.UtcNow.AddDays(-1));
        var harbourBytes = 0L;
        new WorldDiskCache(Folder, log).Prepare(GameWorlds.Harbour);
        harbourBytes = new FileInfo(Path.Combine(Folder, GameWorlds.Harbour.Key + WorldDiskCache.Suffix)).Length;

        // Room for one of them: the one just written stays, the older goes.
        new WorldDiskCache(Folder, log, maxBytes: harbourBytes + 1).Prepare(GameWorlds.Harbour);
        Assert.True(File.Exists(Path.Combine(Folder, GameWorlds.Harbour.Key + WorldDiskCache.Suffix)));
        // The harbour copy was still there, so the last call only read it. Both files remain
        // although together they exceed the limit.
        Assert.True(File.Exists(proving), "a read is no write: the bound is kept when a world is stored");
        // Removing the harbour copy forces the next call to build and store it, and that write
        // applies the limit. With copies of 2000 and 500 bytes the limit is 2001, so the 2500
        // bytes do not fit and the older file goes.
        File.Delete(Path.Combine(Folder, GameWorlds.Harbour.Key + WorldDiskCache.Suffix));
        new WorldDiskCache(Folder, log, maxBytes: harbourBytes + 1).Prepare(GameWorlds.Harbour);
        Assert.False(File.Exists(proving), "the least recently used copy was kept past the bound");
        OthersUntouched();
    }

    private void OthersUntouched()
    {
        Assert.Equal("settings", File.ReadAllText(Path.Combine(data, "settings.db")));
        Assert.Equal("someone else's", File.ReadAllText(Path.Combine(Folder, "notes.txt")));
        Assert.Equal("not a stored world", File.ReadAllText(Path.Combine(Folder, "harbour.world.txt")));
        // A name containing ".tmp-" would be a half-finished write left behind in the folder.
        Assert.DoesNotContain(Directory.GetFiles(Folder), f => f.Contains(".tmp-", StringComparison.Ordinal));
    }

    private static void Cut(string path, long length)
    {
        // Opening with FileMode.Open keeps the existing contents, so SetLength drops only the
        // tail; a length of 0 leaves an empty file in place.
        using var file = new FileStream(path, FileMode.Open);
        file.SetLength(length);
    }

    private static void Flip(string path, long at)
    {
        using var file = new FileStream(path, FileMode.Open);
        file.Position = at;
        var b = file.ReadByte();
        // Reading moved the position on by one, so it is set back to overwrite the same byte. XOR
        // with a non-zero value always changes it (0x00 becomes 0x5A) while the file's length
        // stays the same, so the length cannot give the damage away.
        file.Position = at;
        file.WriteByte((byte)(b ^ 0x5A));
    }

    private static byte[] Random(long length)
    {
        var bytes = new byte[length];
        // The fixed seed yields the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(bytes);
        return bytes;
    }
}
