using System.Globalization;
using Haulway.Engine.Platform;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Haulway.Engine.Storage;

/// <summary>
/// The settings file: every value is read into memory at open, reads never touch the disk,
/// and every change is committed before <see cref="SetInt"/> returns. A damaged file is moved
/// aside and the game starts fresh, and so is a sound database that is not the game's settings
/// at all (another table, far too large), so later changes are saved again. A row that holds no
/// readable value (NULL, text, a blob) is skipped with one warning and every other row is kept.
/// A file that cannot take writes (read-only, full disk, another copy of the game holding it)
/// leaves the values in memory and the game running.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore
{
    /// <summary>The settings file's name inside the data folder.</summary>
    public const string FileName = "settings.db";

    // A frame that writes a setting may stall this long behind another copy of the game; past
    // that the value waits in memory for the next write.
    private const int WriteTimeoutSeconds = 1;

    // Opening happens while the splash is up, so it can wait longer for another copy of the
    // game to finish a commit before giving up on the file for this run.
    private const int OpenTimeoutSeconds = 5;

    // Far beyond what integers by key take (a thousand settings are tens of kilobytes): a file
    // this large is not the game's, and reading it would cost the start-up its memory and time.
    private const long MaxFileBytes = 64L * 1024 * 1024;

    // The most rows read into memory, and the longest key the game would ever have written.
    private const int MaxRows = 100_000;
    private const int MaxKeyLength = 1024;

    private static readonly string[] SideFileSuffixes = ["-journal", "-wal", "-shm"];

    private readonly string path;
    private readonly DebugLog log;
    private readonly int openTimeoutSeconds;
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> stored = new(StringComparer.Ordinal);
    private readonly HashSet<string> pending = new(StringComparer.Ordinal);
    private SqliteConnection? connection;
    private SqliteCommand? begin;
    private SqliteCommand? upsert;
    private SqliteParameter? upsertKey;
    private SqliteParameter? upsertValue;
    private SqliteCommand? commit;
    private SqliteCommand? rollback;
    private SqliteCommand? createTable;
    private bool tableReady;
    private bool warnedUnsaved;
    private bool warnedBusy;
    private int skippedRows;
    private string? firstSkipped;
    private bool moreRowsThanRead;

    private SqliteSettingsStore(string path, DebugLog log, int openTimeoutSeconds)
    {
        this.path = path;
        this.log = log;
        this.openTimeoutSeconds = openTimeoutSeconds;
    }

    /// <summary>
    /// Changes held in memory because the file would not take them yet; they are retried with
    /// the next write and once more when the store is disposed.
    /// </summary>
    public int PendingWrites => pending.Count;

    /// <summary>
    /// Opens <c>settings.db</c> in <paramref name="dataFolder"/>, creating the folder and the
    /// file as needed. Never throws for a bad disk: the worst case is an in-memory store and one
    /// line in <paramref name="log"/>.
    /// </summary>
    public static ISettingsStore Open(string dataFolder, DebugLog log) => Open(dataFolder, log, OpenTimeoutSeconds);

    /// <summary>As <see cref="Open(string, DebugLog)"/>, waiting at most <paramref name="openTimeoutSeconds"/> for a locked file.</summary>
    internal static ISettingsStore Open(string dataFolder, DebugLog log, int openTimeoutSeconds)
    {
        // The provider does not create folders, and a first run has none.
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return RunFromMemory(log, $"cannot create the folder {dataFolder} ({e.Message})");
        }

        var path = Path.Combine(dataFolder, FileName);
        var store = new SqliteSettingsStore(path, log, openTimeoutSeconds);
        string? damage;
        var foreign = false;
        try
        {
            damage = store.Load(out foreign);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            damage = Describe(e);
        }
        catch (SqliteException e)
        {
            store.Dispose();
            return RunFromMemory(log, $"cannot read {path} ({Describe(e)})");
        }
        if (damage is null)
        {
            store.ReportSkippedRows();
            return store;
        }

        store.Dispose();
        var what = foreign ? $"is not the game's settings file ({damage})" : $"was damaged ({damage})";
        if (!TryMoveAside(path, out var movedTo, out var moveError))
        {
            return RunFromMemory(log, $"{FileName} {what} and could not be moved aside ({moveError})");
        }
        log.Log($"settings: {FileName} {what}; moved aside to {Path.GetFileName(movedTo)}; starting fresh");

        var fresh = new SqliteSettingsStore(path, log, openTimeoutSeconds);
        try
        {
            var freshDamage = fresh.Load(out _);
            if (freshDamage is null)
            {
                return fresh;
            }
            fresh.Dispose();
            return RunFromMemory(log, $"the new {FileName} is damaged as well ({freshDamage})");
        }
        catch (SqliteException e)
        {
            fresh.Dispose();
            return RunFromMemory(log, $"cannot create a new {path} ({Describe(e)})");
        }
    }

    /// <inheritdoc />
    public int GetInt(string key) => values.TryGetValue(key, out var value) ? value : 0;

    /// <inheritdoc />
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <inheritdoc />
    public void SetInt(string key, int value)
    {
        values[key] = value;
        if (stored.TryGetValue(key, out var onDisk) && onDisk == value)
        {
            // Menus re-save the same choice on every visit; the file already holds it, so there
            // is nothing to commit (and nothing to wait for if another copy holds the lock).
            pending.Remove(key);
            return;
        }
        pending.Add(key);
        if (connection is not null)
        {
            Flush();
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (connection is null)
        {
            return;
        }

        // Quitting is the last chance to save what a full disk or another copy of the game held
        // back, and no frame is waiting on it.
        if (pending.Count > 0 && begin is not null)
        {
            Flush();
        }
        begin?.Dispose();
        upsert?.Dispose();
        commit?.Dispose();
        rollback?.Dispose();
        createTable?.Dispose();
        connection.Dispose();
        connection = null;
    }

    private static ISettingsStore RunFromMemory(DebugLog log, string reason)
    {
        log.Warn($"settings: {reason}; running from memory, changes last until the game quits");
        return new MemorySettingsStore();
    }

    // Only these mean the bytes on disk are wrong. Anything else (locks, permissions, space)
    // says nothing about the file, and moving a healthy file aside would throw away the
    // player's settings.
    private static bool IsDamage(SqliteException e) =>
        e.SqliteErrorCode is raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB;

    private static bool IsBusy(SqliteException e) =>
        e.SqliteErrorCode is raw.SQLITE_BUSY or raw.SQLITE_LOCKED;

    private static string Describe(SqliteException e) => OneLine(e.Message.TrimEnd('.'));

    // SQLite's reports can run over several lines; the log promises one line a fault.
    private static string OneLine(string text)
    {
        var line = string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        return line.Length <= 200 ? line : line[..200] + "...";
    }

    private static bool TryMoveAside(string path, out string movedTo, out string? error)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        movedTo = path + ".corrupt-" + stamp;
        for (var attempt = 2; File.Exists(movedTo); attempt++)
        {
            movedTo = path + ".corrupt-" + stamp + "-" + attempt.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            // Side files first: a stale journal left next to the new, empty file would be played
            // back into it as if it belonged there.
            foreach (var suffix in SideFileSuffixes)
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, movedTo + suffix);
                }
            }
            File.Move(path, movedTo);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Opens the file and reads every value; returns why the file is damaged or, with
    /// <paramref name="foreign"/> set, why it is not the game's settings at all; or null.
    /// </summary>
    private string? Load(out bool foreign)
    {
        foreign = false;
        if (File.Exists(path) && new FileInfo(path).Length is var bytes and > MaxFileBytes)
        {
            foreign = true;
            return $"{bytes / (1024 * 1024)} MB, far more than settings take";
        }

        // No pooling: a pooled connection keeps the file open after Dispose, which would keep
        // a damaged file locked while it is moved aside and keep the file busy after the game
        // thinks it has closed it.
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = WriteTimeoutSeconds,
        }.ToString();
        connection = new SqliteConnection(connectionString);
        connection.Open();

        // SQLite's own busy handler backs off in milliseconds, so two copies of the game writing
        // at once take turns within a frame instead of failing on the first collision.
        Execute("PRAGMA busy_timeout = " + (WriteTimeoutSeconds * 1000).ToString(CultureInfo.InvariantCulture));

        // Garbage inside a page reads back silently; only a check of the whole file sees it.
        using (var check = Command("PRAGMA quick_check"))
        {
            using var reader = check.ExecuteReader();
            var verdict = reader.Read() ? reader.GetString(0) : "the check returned nothing";
            if (verdict != "ok")
            {
                return OneLine(verdict);
            }
        }

        try
        {
            Execute("PRAGMA journal_mode = DELETE");
        }
        catch (SqliteException e) when (!IsDamage(e))
        {
            // A read-only folder or another copy of the game can refuse the switch; files the
            // game made are in this mode already, and reads work either way.
        }
        Execute("PRAGMA synchronous = FULL");

        if (NotTheGamesTable() is { } notOurs)
        {
            foreign = true;
            return notOurs;
        }
        if (tableReady)
        {
            ReadRows();
        }

        // BEGIN IMMEDIATE takes the write lock up front, so a busy file fails before anything is
        // written rather than at the commit.
        begin = PreparedCommand("BEGIN IMMEDIATE");
        commit = PreparedCommand("COMMIT");
        rollback = PreparedCommand("ROLLBACK");
        createTable = connection.CreateCommand();
        createTable.CommandText = "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY, value INTEGER NOT NULL)";
        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO settings (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertValue = upsert.Parameters.Add("$value", SqliteType.Integer);
        if (tableReady)
        {
            upsert.Prepare();
        }
        return null;
    }

    /// <summary>
    /// Why the file's contents are not the game's table, or null. An empty database is the
    /// game's (a first run); the table must have exactly a text key that is the primary key and
    /// a value, as the game makes it, or the game's writes would fail on every change.
    /// </summary>
    private string? NotTheGamesTable()
    {
        string? settingsType = null;
        var others = new List<string>();
        using (var objects = Command("SELECT name, type FROM sqlite_master WHERE name NOT LIKE 'sqlite!_%' ESCAPE '!'"))
        {
            using var reader = objects.ExecuteReader();
            while (reader.Read())
            {
                var name = reader.IsDBNull(0) ? "" : reader.GetString(0);
                var type = reader.IsDBNull(1) ? "" : reader.GetString(1);
                if (string.Equals(name, "settings", StringComparison.OrdinalIgnoreCase))
                {
                    settingsType = type;
                }
                else if (type is "table" or "view" && others.Count < 3)
                {
                    others.Add(OutsideText.Quote(name, 40));
                }
            }
        }
        tableReady = settingsType == "table";
        if (settingsType is null)
        {
            return others.Count == 0 ? null : $"it holds {string.Join(", ", others)} and no settings table";
        }
        if (!tableReady)
        {
            return $"its settings is a {OutsideText.Escape(settingsType, 20)}, not a table";
        }

        var columns = new List<string>();
        var keyIsPrimary = false;
        var primaryColumns = 0;
        using (var info = Command("PRAGMA table_info(settings)"))
        {
            using var reader = info.ExecuteReader();
            while (reader.Read())
            {
                var name = reader.GetString(1);
                var primary = reader.GetInt64(5) > 0;
                columns.Add(name);
                primaryColumns += primary ? 1 : 0;
                keyIsPrimary |= primary && string.Equals(name, "key", StringComparison.OrdinalIgnoreCase);
            }
        }
        var hasKey = columns.Exists(c => string.Equals(c, "key", StringComparison.OrdinalIgnoreCase));
        var hasValue = columns.Exists(c => string.Equals(c, "value", StringComparison.OrdinalIgnoreCase));
        if (columns.Count != 2 || !hasKey || !hasValue)
        {
            var shown = string.Join(", ", columns.Take(6).Select(c => OutsideText.Quote(c, 40)));
            return $"its settings table has the columns {shown}, not key and value";
        }
        if (!keyIsPrimary || primaryColumns != 1)
        {
            return "its settings table does not have key as its primary key";
        }
        return null;
    }

    /// <summary>Reads every row it can; a row without a readable key and value is counted and skipped.</summary>
    private void ReadRows()
    {
        using var read = Command("SELECT key, value, typeof(key), typeof(value) FROM settings");
        using var reader = read.ExecuteReader();
        var rows = 0;
        while (reader.Read())
        {
            if (++rows > MaxRows)
            {
                moreRowsThanRead = true;
                break;
            }
            var keyType = reader.GetString(2);
            var valueType = reader.GetString(3);
            var key = keyType == "text" ? reader.GetString(0) : null;
            if (key is null || key.Length > MaxKeyLength)
            {
                Skip(key is null ? $"a key that is {keyType}" : $"a key {key.Length} characters long");
                continue;
            }
            long value;
            if (valueType == "integer")
            {
                value = reader.GetInt64(1);
            }
            else if (!TryReadOddValue(reader, valueType, out value))
            {
                Skip($"key {OutsideText.Quote(key, 40)} holding {valueType}");
                continue;
            }
            values[key] = (int)Math.Clamp(value, int.MinValue, int.MaxValue);
            if (value is >= int.MinValue and <= int.MaxValue && valueType == "integer")
            {
                stored[key] = (int)value;
            }
        }
    }

    // A value written as text or as a whole real number (a table made with another column type)
    // is still the number it says; anything else is not a setting.
    private static bool TryReadOddValue(SqliteDataReader reader, string valueType, out long value)
    {
        value = 0;
        switch (valueType)
        {
            case "text":
                var text = reader.GetString(1);
                return text.Length <= 24 && long.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
            case "real":
                var real = reader.GetDouble(1);
                if (double.IsFinite(real) && Math.Floor(real) == real && Math.Abs(real) < 9e18)
                {
                    value = (long)real;
                    return true;
                }
                return false;
            default:
                return false;
        }
    }

    private void Skip(string what)
    {
        skippedRows++;
        firstSkipped ??= what;
    }

    private void ReportSkippedRows()
    {
        if (skippedRows == 0 && !moreRowsThanRead)
        {
            return;
        }
        var rows = skippedRows == 1 ? "1 row" : skippedRows.ToString(CultureInfo.InvariantCulture) + " rows";
        var line = skippedRows > 0
            ? $"settings: skipped {rows} of {FileName} with no readable value (the first: {firstSkipped}); every other setting is kept"
            : $"settings: {FileName} holds more than {MaxRows} rows; the first {MaxRows} are kept";
        if (skippedRows > 0 && moreRowsThanRead)
        {
            line += $", and only the first {MaxRows} rows were read";
        }
        log.Warn(line);
    }

    private SqliteCommand Command(string sql)
    {
        var command = connection!.CreateCommand();
        command.CommandText = sql;
        command.CommandTimeout = openTimeoutSeconds;
        return command;
    }

    private void Execute(string sql)
    {
        using var command = Command(sql);
        command.ExecuteNonQuery();
    }

    private SqliteCommand PreparedCommand(string sql)
    {
        var command = connection!.CreateCommand();
        command.CommandText = sql;
        command.Prepare();
        return command;
    }

    /// <summary>Commits every pending change in one transaction.</summary>
    private void Flush()
    {
        try
        {
            begin!.ExecuteNonQuery();
            try
            {
                if (!tableReady)
                {
                    // Made on the first write rather than at open, so a read-only or full disk
                    // still lets the game start and read nothing.
                    createTable!.ExecuteNonQuery();
                }
                foreach (var key in pending)
                {
                    upsertKey!.Value = key;
                    upsertValue!.Value = values[key];
                    upsert!.ExecuteNonQuery();
                }
                commit!.ExecuteNonQuery();
            }
            catch (SqliteException)
            {
                RollBackIfOpen();
                throw;
            }
        }
        catch (SqliteException e)
        {
            ReportUnsaved(e);
            return;
        }

        tableReady = true;
        foreach (var key in pending)
        {
            stored[key] = values[key];
        }
        pending.Clear();
    }

    private void RollBackIfOpen()
    {
        // A full disk or an I/O error may already have rolled the transaction back; a busy
        // COMMIT leaves it open and holding the lock.
        if (raw.sqlite3_get_autocommit(connection!.Handle) == 0)
        {
            try
            {
                rollback!.ExecuteNonQuery();
            }
            catch (SqliteException)
            {
                // Closing the connection rolls back anyway; the values are still in memory.
            }
        }
    }

    private void ReportUnsaved(SqliteException e)
    {
        // One line a kind of trouble: a full disk fails every write until space is freed, and a
        // line per write would bury the log.
        if (IsBusy(e))
        {
            if (!warnedBusy)
            {
                warnedBusy = true;
                log.Warn($"settings: {FileName} is held by another program ({Describe(e)}); keeping changes in memory and saving them with the next change");
            }
        }
        else if (!warnedUnsaved)
        {
            warnedUnsaved = true;
            log.Warn($"settings: cannot save to {path} ({Describe(e)}); running from memory, changes last until the game quits unless saving works again");
        }
    }
}
