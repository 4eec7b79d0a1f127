using System.Diagnostics;
using System.Globalization;
using System.Text;
using Haulway.Engine.Platform;
using Haulway.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Haulway.Engine.Tests.Storage;

/// <summary>
/// Stages one fault against a settings file in a folder of its own, plays a short session of
/// the game through it (in this process, or in a separate probe process where the fault needs
/// another copy of the game or another user), and records what the game saw, what it logged
/// and what it had acknowledged as saved.
/// </summary>
public sealed class SettingsFaultRun : IDisposable
{
    private const UnixFileMode OpenFolder = (UnixFileMode)0b111_101_101;

    private static readonly Lazy<bool> RootCheck = new(ReadIsRoot);
    private static readonly Lazy<string?> ProbeUserProblem = new(FindProbeUserProblem);
    private static readonly Lazy<string?> TmpfsProblem = new(FindTmpfsProblem);

    private readonly string root;
    private string? mountPoint;

    private SettingsFaultRun()
    {
        root = Directory.CreateTempSubdirectory("haulway-settings-").FullName;
        SetMode(root, OpenFolder);
        DataFolder = Path.Combine(root, "haulway");
    }

    public string DataFolder { get; private set; }

    public string DatabasePath => Path.Combine(DataFolder, SqliteSettingsStore.FileName);

    /// <summary>What the game should have seen during the session, in order.</summary>
    public List<string> Expected { get; } = [];

    /// <summary>What it did see.</summary>
    public List<string> Observed { get; } = [];

    /// <summary>The debug-log lines of the session.</summary>
    public List<string> Lines { get; } = [];

    /// <summary>Values that must be on disk afterwards: written before the fault, or acknowledged as saved.</summary>
    public Dictionary<string, int> Committed { get; } = new(StringComparer.Ordinal);

    /// <summary>True when the fault leaves rows in the file that the next run skips again, with the same warning.</summary>
    public bool OddRowsRemain { get; private set; }

    /// <summary>The damaged file and its side files (by suffix) as they were before the game opened them.</summary>
    public Dictionary<string, byte[]> DamagedFiles { get; } = new(StringComparer.Ordinal);

    private static bool IsRoot => RootCheck.Value;

    public static SettingsFaultRun Execute(SettingsFault fault)
    {
        var run = new SettingsFaultRun();
        try
        {
            run.Stage(fault);
            return run;
        }
        catch
        {
            run.Dispose();
            throw;
        }
    }

    /// <summary>Why this machine cannot stage <paramref name="fault"/>, or null when it can.</summary>
    public static string? SkipReason(SettingsFault fault) => fault switch
    {
        SettingsFault.UnwritableFolder or SettingsFault.UnreadableFolder or SettingsFault.FolderCannotBeCreated => ProbeUserProblem.Value,
        SettingsFault.FullDisk => TmpfsProblem.Value,
        _ => null,
    };

    /// <summary>Why a small disk cannot be mounted here (the reason to skip), or null when it can.</summary>
    public static string? SmallDiskProblem => TmpfsProblem.Value;

    /// <summary>Starts the probe (another copy of the game) on <paramref name="dataFolder"/> as this user.</summary>
    public static Process StartProbe(string dataFolder, params string[] operations) =>
        Process.Start(ProbeStart(dataFolder, asProbeUser: false, operations))!;

    /// <summary>Mounts a tmpfs of <paramref name="size"/> (e.g. "256k") on <paramref name="folder"/>; throws when it cannot.</summary>
    public static void MountSmallDisk(string folder, string size)
    {
        var (mounted, error) = Run("mount", "-t", "tmpfs", "-o", "size=" + size, "tmpfs", folder);
        if (!mounted)
        {
            throw new InvalidOperationException("mounting the small disk failed: " + error);
        }
    }

    /// <summary>Unmounts what <see cref="MountSmallDisk"/> mounted, lazily if something still holds it.</summary>
    public static void Unmount(string folder)
    {
        if (!Run("umount", folder).Ok)
        {
            Run("umount", "-l", folder);
        }
    }

    /// <summary>Fills the disk holding <paramref name="path"/> to the last byte with one file there.</summary>
    public static void FillDiskWith(string path) => FillDisk(path);

    /// <summary>Opens the folder afresh as the next run of the game would, and checks the file as SQLite sees it.</summary>
    public (Dictionary<string, int> Values, IReadOnlyList<string> Lines, string QuickCheck) Reopen()
    {
        var log = new DebugLog();
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        using (var store = SqliteSettingsStore.Open(DataFolder, log))
        {
            foreach (var key in Committed.Keys)
            {
                values[key] = store.GetInt(key);
            }
        }
        using var connection = Connect(DatabasePath);
        return (values, log.Lines, Scalar(connection, "PRAGMA quick_check"));
    }

    public void Dispose()
    {
        if (mountPoint is not null && !Run("umount", mountPoint).Ok)
        {
            // Something still holds a file there; detach it anyway rather than leave a mount behind.
            Run("umount", "-l", mountPoint);
        }
        OpenUp(root);
        Directory.Delete(root, recursive: true);
    }

    private static bool ReadIsRoot()
    {
        var uid = File.ReadLines("/proc/self/status").First(l => l.StartsWith("Uid:", StringComparison.Ordinal));
        return uid.Split('\t', StringSplitOptions.RemoveEmptyEntries)[2] == "0";
    }

    // Root ignores file modes, so as root the permission cases run the probe as nobody; as any
    // other user the modes already apply to the probe run directly.
    private static string? FindProbeUserProblem()
    {
        if (!File.Exists(ProbePath))
        {
            return $"the settings probe is not built at {ProbePath}";
        }
        if (!IsRoot)
        {
            return null;
        }
        try
        {
            var folder = Directory.CreateTempSubdirectory("haulway-probe-check-").FullName;
            SetMode(folder, (UnixFileMode)0b111_111_111);
            var (code, output, error) = RunProbe(folder, asProbeUser: true, "set:check=1");
            Directory.Delete(folder, recursive: true);
            return code == 0 && output.Contains("ack check 1", StringComparison.Ordinal)
                ? null
                : $"running as root and the probe cannot run as nobody through setpriv (exit {code}: {error.Trim()})";
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or TimeoutException)
        {
            return $"running as root and setpriv is not usable to drop to nobody ({e.Message})";
        }
    }

    private static string? FindTmpfsProblem()
    {
        if (!IsRoot)
        {
            return "a full disk is staged on a small tmpfs, and mounting one needs root";
        }
        try
        {
            var folder = Directory.CreateTempSubdirectory("haulway-tmpfs-check-").FullName;
            var (mounted, error) = Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", folder);
            if (mounted)
            {
                Run("umount", folder);
            }
            Directory.Delete(folder);
            return mounted ? null : $"mounting a tmpfs failed here: {error.Trim()}";
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException)
        {
            return $"mount is not usable here ({e.Message})";
        }
    }

    private static string ProbePath
    {
        get
        {
            // Built beside this test project with the same configuration and target.
            var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var framework = output.Name;
            var configuration = output.Parent!.Name;
            var tests = output.Parent.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(tests, "Haulway.SettingsProbe", "bin", configuration, framework, "Haulway.SettingsProbe.dll");
        }
    }

    private static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    private static (bool Ok, string Error) Run(string program, params string[] arguments)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }
        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode == 0, error);
    }

    private static ProcessStartInfo ProbeStart(string dataFolder, bool asProbeUser, string[] operations)
    {
        var info = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true };
        if (asProbeUser && IsRoot)
        {
            info.FileName = "setpriv";
            foreach (var argument in new[] { "--reuid=nobody", "--regid=nogroup", "--clear-groups", "--", DotnetHost })
            {
                info.ArgumentList.Add(argument);
            }
        }
        else
        {
            info.FileName = DotnetHost;
        }
        info.ArgumentList.Add(ProbePath);
        info.ArgumentList.Add(dataFolder);
        foreach (var operation in operations)
        {
            info.ArgumentList.Add(operation);
        }
        info.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        return info;
    }

    private static (int Code, string Output, string Error) RunProbe(string dataFolder, bool asProbeUser, params string[] operations)
    {
        using var process = Process.Start(ProbeStart(dataFolder, asProbeUser, operations))!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            process.Kill();
            throw new TimeoutException("the settings probe did not finish: " + output);
        }
        return (process.ExitCode, output, error.GetAwaiter().GetResult());
    }

    private static SqliteConnection Connect(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private static string Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    // The fault cases only run where file modes exist; the guard keeps the build honest about it.
    private static void SetMode(string path, UnixFileMode mode)
    {
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, mode);
        }
    }

    private static void OpenUp(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return;
        }
        SetMode(folder, OpenFolder);
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories))
        {
            SetMode(entry, Directory.Exists(entry) ? OpenFolder : (UnixFileMode)0b110_100_100);
        }
    }

    private void Stage(SettingsFault fault)
    {
        switch (fault)
        {
            case SettingsFault.None:
                PlayInProcess();
                break;
            case SettingsFault.EmptyFile:
                Directory.CreateDirectory(DataFolder);
                File.WriteAllBytes(DatabasePath, []);
                PlayInProcess();
                break;
            case SettingsFault.MissingFolder:
                DataFolder = Path.Combine(root, "not", "made", "yet", "haulway");
                PlayInProcess();
                break;
            case SettingsFault.TextFileAtPath:
                PlaceDamaged(Encoding.UTF8.GetBytes("volume=7\nlevel=4\n"), journal: null);
                PlayInProcess();
                break;
            case SettingsFault.BrokenHeader:
                // A journal whose first bytes are zero is one SQLite will not play back or
                // remove, so it stays to be moved aside with the file it belongs to.
                PlaceDamaged(BrokenHeaderDatabase(), journal: new byte[512]);
                PlayInProcess();
                break;
            case SettingsFault.GarbageInsidePage:
                PlaceDamaged(GarbageInIndexPage(), journal: null);
                PlayInProcess();
                break;
            case SettingsFault.UnwritableFolder:
                PlayUnwritable();
                break;
            case SettingsFault.UnreadableFolder:
                PlayUnreadable();
                break;
            case SettingsFault.FolderCannotBeCreated:
                PlayUncreatable();
                break;
            case SettingsFault.FullDisk:
                PlayFullDisk();
                break;
            case SettingsFault.BusyDatabase:
                PlayBusy();
                break;
            case SettingsFault.BusyAtOpen:
                PlayBusyAtOpen();
                break;
            case SettingsFault.LockedThroughOpen:
                PlayLockedThroughOpen();
                break;
            case SettingsFault.TwoProcesses:
                PlayTwoCopies();
                break;
            case SettingsFault.KilledDuringWrites:
                PlayKilled();
                break;
            case SettingsFault.NullValue:
                // The game writes volume itself, so the NULL is gone after this run.
                PlayOddRow("key TEXT PRIMARY KEY, value INTEGER", "INSERT INTO settings VALUES ('volume', NULL)", remains: false);
                break;
            case SettingsFault.NullKey:
                PlayOddRow("key TEXT PRIMARY KEY, value INTEGER", "INSERT INTO settings VALUES (NULL, 9)", remains: true);
                break;
            case SettingsFault.BlobKey:
                PlayOddRow("key TEXT PRIMARY KEY, value INTEGER", "INSERT INTO settings VALUES (x'00ff10', 9)", remains: true);
                break;
            case SettingsFault.WordForAValue:
                PlayOddRow("key TEXT PRIMARY KEY, value INTEGER NOT NULL", "INSERT INTO settings VALUES ('horn', 'loud')", remains: true);
                break;
            case SettingsFault.FractionForAValue:
                PlayOddRow("key TEXT PRIMARY KEY, value INTEGER NOT NULL", "INSERT INTO settings VALUES ('zoom', 2.5)", remains: true);
                break;
            case SettingsFault.OverlongKey:
                PlayOddRow("key TEXT PRIMARY KEY, value INTEGER NOT NULL", "INSERT INTO settings VALUES (printf('%.5000c', 'k'), 1)", remains: true);
                break;
            case SettingsFault.NumbersStoredAsText:
                // Another column type turns every number into text, and back: still the game's values.
                PlayOddRow("key TEXT PRIMARY KEY, value TEXT", "INSERT INTO settings VALUES ('horn', ' 12')", remains: false, ("horn", 12));
                break;
            case SettingsFault.WholeRealNumbers:
                PlayOddRow("key TEXT PRIMARY KEY, value REAL", "INSERT INTO settings VALUES ('horn', 3.0)", remains: false, ("horn", 3));
                break;
            case SettingsFault.AnotherProgramsTables:
                PlaceForeign("CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('ann', 7);");
                break;
            case SettingsFault.SettingsWithOtherColumns:
                PlaceForeign("CREATE TABLE settings (name TEXT PRIMARY KEY, val INTEGER, note TEXT); INSERT INTO settings VALUES ('volume', 7, 'x');");
                break;
            case SettingsFault.SettingsWithoutAPrimaryKey:
                PlaceForeign("CREATE TABLE settings (key TEXT, value INTEGER); INSERT INTO settings VALUES ('volume', 7), ('volume', 8);");
                break;
            case SettingsFault.SettingsIsAView:
                PlaceForeign("CREATE VIEW settings AS SELECT 'volume' AS key, 7 AS value;");
                break;
            case SettingsFault.FarTooLarge:
                PlaceFarTooLarge();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(fault));
        }
    }

    // Sets each value and reads it straight back, as a menu does.
    private void SetAndRead(ISettingsStore store, string key, int value)
    {
        store.SetInt(key, value);
        Expected.Add($"{key}={value}");
        Observed.Add($"{key}={store.GetInt(key)}");
    }

    private void PlayInProcess()
    {
        var log = new DebugLog();
        using (var store = SqliteSettingsStore.Open(DataFolder, log))
        {
            SetAndRead(store, "volume", 5);
            SetAndRead(store, "level", 3);
            SetAndRead(store, "volume", 6);
        }
        Lines.AddRange(log.Lines);
        Committed["volume"] = 6;
        Committed["level"] = 3;
    }

    private void Seed(params (string Key, int Value)[] values)
    {
        var log = new DebugLog();
        using (var store = SqliteSettingsStore.Open(DataFolder, log))
        {
            foreach (var (key, value) in values)
            {
                store.SetInt(key, value);
                Committed[key] = value;
            }
        }
        if (log.Lines.Count > 0)
        {
            throw new InvalidOperationException("seeding the settings file logged: " + string.Join(" | ", log.Lines));
        }
    }

    // A table another tool (or a hand edit) made with the game's two columns, holding the
    // player's progress and one row of another kind; the progress must survive it.
    private void PlayOddRow(string columns, string oddRow, bool remains, params (string Key, int Value)[] readAs)
    {
        Directory.CreateDirectory(DataFolder);
        using (var connection = Connect(DatabasePath))
        {
            Scalar(connection, $"CREATE TABLE settings ({columns})");
            Scalar(connection, "INSERT INTO settings VALUES ('level', 4), ('route.0007.best_time', 1234)");
            Scalar(connection, oddRow);
        }
        OddRowsRemain = remains;
        var log = new DebugLog();
        using (var store = SqliteSettingsStore.Open(DataFolder, log))
        {
            foreach (var (key, value) in new[] { ("level", 4), ("route.0007.best_time", 1234) }.Concat(readAs))
            {
                Expected.Add($"{key}={value}");
                Observed.Add($"{key}={store.GetInt(key)}");
            }
            SetAndRead(store, "volume", 5);
            SetAndRead(store, "volume", 6);
        }
        Lines.AddRange(log.Lines);
        Committed["level"] = 4;
        Committed["route.0007.best_time"] = 1234;
        Committed["volume"] = 6;
        foreach (var (key, value) in readAs)
        {
            Committed[key] = value;
        }
    }

    private void PlaceForeign(string sql)
    {
        var path = Path.Combine(root, "foreign.db");
        using (var connection = Connect(path))
        {
            foreach (var statement in sql.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                Scalar(connection, statement);
            }
        }
        PlaceDamaged(File.ReadAllBytes(path), journal: null);
        PlayInProcess();
    }

    // Larger than settings ever take: moved aside unread (sparse, so the test costs no disk).
    private void PlaceFarTooLarge()
    {
        Directory.CreateDirectory(DataFolder);
        using (var stream = new FileStream(DatabasePath, FileMode.CreateNew))
        {
            stream.Write(File.ReadAllBytes(SeededDatabase(3)));
            stream.SetLength(65L * 1024 * 1024);
        }
        DamagedFiles[""] = File.ReadAllBytes(DatabasePath);
        PlayInProcess();
    }

    private void PlaceDamaged(byte[] database, byte[]? journal)
    {
        Directory.CreateDirectory(DataFolder);
        File.WriteAllBytes(DatabasePath, database);
        DamagedFiles[""] = database;
        if (journal is not null)
        {
            File.WriteAllBytes(DatabasePath + "-journal", journal);
            DamagedFiles["-journal"] = journal;
        }
    }

    private string SeededDatabase(int rows)
    {
        var path = Path.Combine(root, "seed.db");
        using var connection = Connect(path);
        using var transaction = connection.BeginTransaction();
        using var create = connection.CreateCommand();
        create.CommandText = "CREATE TABLE settings (key TEXT PRIMARY KEY, value INTEGER NOT NULL)";
        create.ExecuteNonQuery();
        using var insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO settings (key, value) VALUES ($key, $value)";
        var key = insert.Parameters.Add("$key", SqliteType.Text);
        var value = insert.Parameters.Add("$value", SqliteType.Integer);
        for (var i = 0; i < rows; i++)
        {
            key.Value = $"route.{i:D4}.best_time";
            value.Value = i * 37;
            insert.ExecuteNonQuery();
        }
        transaction.Commit();
        return path;
    }

    private byte[] BrokenHeaderDatabase()
    {
        var bytes = File.ReadAllBytes(SeededDatabase(12));
        Encoding.ASCII.GetBytes("not a settings!!").CopyTo(bytes, 0);
        return bytes;
    }

    // Garbage over the cell pointers of the key index: every read the game makes scans the
    // table and still works, so only a check of the whole file can tell.
    private byte[] GarbageInIndexPage()
    {
        var path = SeededDatabase(400);
        long pageSize;
        long indexRoot;
        using (var connection = Connect(path))
        {
            pageSize = long.Parse(Scalar(connection, "PRAGMA page_size"), CultureInfo.InvariantCulture);
            indexRoot = long.Parse(Scalar(connection, "SELECT rootpage FROM sqlite_master WHERE type = 'index'"), CultureInfo.InvariantCulture);
        }
        var bytes = File.ReadAllBytes(path);
        bytes.AsSpan((int)((indexRoot - 1) * pageSize) + 12, 32).Fill(0xEE);
        File.WriteAllBytes(path, bytes);

        using (var connection = Connect(path))
        {
            // A sum of the values walks the table the way the game's load does; a count would
            // be answered from the damaged index.
            var allValues = (37 * 399 * 400 / 2).ToString(CultureInfo.InvariantCulture);
            if (Scalar(connection, "SELECT sum(value) FROM settings") != allValues || Scalar(connection, "PRAGMA quick_check") == "ok")
            {
                throw new InvalidOperationException("the garbage did not land where only quick_check sees it");
            }
        }
        return bytes;
    }

    private void AddProbeResult(int code, string output, string error)
    {
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split(' ', 3);
            switch (parts[0])
            {
                case "value":
                    Observed.Add($"{parts[1]}={parts[2]}");
                    break;
                case "log":
                    Lines.Add(line[4..]);
                    break;
                case "ack":
                    Committed[parts[1]] = int.Parse(parts[2], CultureInfo.InvariantCulture);
                    break;
            }
        }
        Expected.Add("exit 0");
        Observed.Add(code == 0 ? "exit 0" : $"exit {code}: {error.Trim()}");
    }

    private void PlayUnwritable()
    {
        Seed(("volume", 7), ("level", 4));
        SetMode(DatabasePath, (UnixFileMode)0b100_100_100);
        SetMode(DataFolder, (UnixFileMode)0b101_101_101);

        Expected.AddRange(["volume=7", "level=4", "volume=3", "fresh=9"]);
        var (code, output, error) = RunProbe(DataFolder, asProbeUser: true, "get:volume", "get:level", "set:volume=3", "set:fresh=9", "get:volume", "get:fresh");
        AddProbeResult(code, output, error);
        foreach (var key in new[] { "volume", "fresh" })
        {
            if (output.Contains($"ack {key} ", StringComparison.Ordinal))
            {
                throw new InvalidOperationException($"the probe reported {key} saved in a folder it cannot write: either the store acknowledged a write it never made or file modes are not enforced here");
            }
        }
        OpenUp(DataFolder);
    }

    private void PlayUnreadable()
    {
        Seed(("volume", 7));
        SetMode(DataFolder, UnixFileMode.None);

        Expected.AddRange(["volume=0", "volume=3"]);
        var (code, output, error) = RunProbe(DataFolder, asProbeUser: true, "get:volume", "set:volume=3", "get:volume");
        AddProbeResult(code, output, error);
        OpenUp(DataFolder);
    }

    private void PlayUncreatable()
    {
        var parent = Path.Combine(root, "locked");
        Directory.CreateDirectory(parent);
        SetMode(parent, (UnixFileMode)0b101_101_101);
        DataFolder = Path.Combine(parent, "haulway");

        Expected.Add("volume=3");
        var (code, output, error) = RunProbe(DataFolder, asProbeUser: true, "set:volume=3", "get:volume");
        AddProbeResult(code, output, error);
        OpenUp(parent);
    }

    private void PlayFullDisk()
    {
        var disk = Path.Combine(root, "disk");
        Directory.CreateDirectory(disk);
        var (mounted, error) = Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", disk);
        if (!mounted)
        {
            throw new InvalidOperationException("mounting the small disk failed: " + error);
        }
        mountPoint = disk;
        DataFolder = Path.Combine(disk, "haulway");

        var log = new DebugLog();
        using (var store = SqliteSettingsStore.Open(DataFolder, log))
        {
            SetAndRead(store, "volume", 7);
            var filler = Path.Combine(disk, "filler");
            FillDisk(filler);
            SetAndRead(store, "volume", 3);
            SetAndRead(store, "fresh", 9);
            File.Delete(filler);
            SetAndRead(store, "level", 4);
        }
        Lines.AddRange(log.Lines);

        // Freeing space lets the values held back go out with the next write.
        Committed["volume"] = 3;
        Committed["fresh"] = 9;
        Committed["level"] = 4;
    }

    private static void FillDisk(string path)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        foreach (var size in new[] { 64 * 1024, 4096, 1 })
        {
            var chunk = new byte[size];
            try
            {
                while (true)
                {
                    stream.Write(chunk);
                }
            }
            catch (IOException)
            {
            }
        }
    }

    private void PlayBusy()
    {
        var log = new DebugLog();
        using (var store = SqliteSettingsStore.Open(DataFolder, log))
        {
            SetAndRead(store, "volume", 7);
            using (var other = Connect(DatabasePath))
            {
                // Another copy of the game in the middle of its own save, for longer than a frame can wait.
                Scalar(other, "BEGIN IMMEDIATE");
                SetAndRead(store, "volume", 3);
                SetAndRead(store, "fresh", 9);
                Scalar(other, "ROLLBACK");
            }
            SetAndRead(store, "level", 4);
        }
        Lines.AddRange(log.Lines);
        Committed["volume"] = 3;
        Committed["fresh"] = 9;
        Committed["level"] = 4;
    }

    // Another copy of the game in the middle of a save while this one starts: the file is
    // locked, not damaged, and the open must wait it out instead of moving it aside.
    private void PlayBusyAtOpen()
    {
        Seed(("volume", 7));
        var other = Connect(DatabasePath);
        Scalar(other, "BEGIN EXCLUSIVE");
        var release = Task.Run(async () =>
        {
            await Task.Delay(TimeSpan.FromMilliseconds(300));
            Scalar(other, "ROLLBACK");
            other.Dispose();
        });

        var log = new DebugLog();
        using (var store = SqliteSettingsStore.Open(DataFolder, log))
        {
            Expected.Add("volume=7");
            Observed.Add($"volume={store.GetInt("volume")}");
            SetAndRead(store, "level", 4);
        }
        release.GetAwaiter().GetResult();
        Lines.AddRange(log.Lines);
        Committed["level"] = 4;
    }

    // Held for longer than the open will wait: the game starts on defaults, and the file,
    // which is only locked, stays where it is with everything in it.
    private void PlayLockedThroughOpen()
    {
        Seed(("volume", 7));
        var log = new DebugLog();
        using (var other = Connect(DatabasePath))
        {
            Scalar(other, "BEGIN EXCLUSIVE");
            using var store = SqliteSettingsStore.Open(DataFolder, log, openTimeoutSeconds: 1);
            Expected.Add("volume=0");
            Observed.Add($"volume={store.GetInt("volume")}");
            SetAndRead(store, "level", 4);
            Scalar(other, "ROLLBACK");
        }
        Lines.AddRange(log.Lines);
    }

    private void PlayTwoCopies()
    {
        const int writes = 200;
        var copies = new[] { "first", "second" }
            .Select(name => (Name: name, Process: Process.Start(ProbeStart(DataFolder, asProbeUser: false, [$"loop:{name}:{writes}"]))!))
            .ToList();
        foreach (var (name, process) in copies)
        {
            var error = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            AddProbeResult(process.ExitCode, output, error.GetAwaiter().GetResult());
            var saved = output.Split('\n').Count(l => l.StartsWith($"ack {name}.", StringComparison.Ordinal));
            Expected.Add($"{name} saved {writes}");
            Observed.Add($"{name} saved {saved}");
            process.Dispose();
        }
        // The two copies contend for the file by design: on a loaded machine one of them may wait
        // out its 1 s write limit behind the other and say so once, keeping the value for its next
        // write. That is the game's answer to contention, not a fault; every write landing is.
        Lines.RemoveAll(l => l.StartsWith("warning: settings: settings.db is held by another program", StringComparison.Ordinal));
    }

    private void PlayKilled()
    {
        // Several kills, each landing somewhere in a stream of commits about a millisecond
        // apart; each later copy opens whatever the previous one left.
        for (var round = 0; round < 3; round++)
        {
            using var process = Process.Start(ProbeStart(DataFolder, asProbeUser: false, [$"loop:round{round}:0"]))!;
            var error = process.StandardError.ReadToEndAsync();
            var output = new StringBuilder();
            var acknowledged = 0;
            while (acknowledged < 100 + (round * 37) && process.StandardOutput.ReadLine() is { } line)
            {
                output.AppendLine(line);
                acknowledged += line.StartsWith("ack ", StringComparison.Ordinal) ? 1 : 0;
            }
            var stillSaving = !process.HasExited;
            process.Kill();
            process.WaitForExit();

            // Lines already in the pipe were printed after their commit, so they count too.
            output.Append(process.StandardOutput.ReadToEnd());
            AddProbeResult(0, output.ToString(), "");
            Expected.Add($"round {round} killed while saving");
            Observed.Add(stillSaving ? $"round {round} killed while saving" : $"round {round} exited on its own: {error.GetAwaiter().GetResult()}");
        }
    }
}
