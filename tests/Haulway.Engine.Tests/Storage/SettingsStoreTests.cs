/*
 * Checks that the settings store keeps the game running when its database is damaged, locked or
 * odd, and that the data folder resolves to the right path. The fault theory lets SettingsFaultRun
 * stage one fault, compares what the game saw with its log lines and files, then reopens the same
 * run to see what was kept. The other store tests work in a temp folder of their own and delete it
 * at the end, while the folder tests pass option, XDG and home values straight to
 * DataFolder.Resolve.
 */
using Haulway.Engine.Platform;
using Haulway.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Haulway.Engine.Tests.Storage;

public sealed class SettingsStoreTests
{
    /// <summary>
    /// The reason in brackets may be any text, but the rest of the line is fixed and the suffix
    /// must be exactly fourteen digits, so rewording the store's message means changing this
    /// pattern too.
    /// </summary>
    private const string MovedAsideLine =
        @"^settings: settings\.db was damaged \(.+\); moved aside to settings\.db\.corrupt-\d{14}; starting fresh$";

    private const string NotTheGamesLine =
        @"^settings: settings\.db is not the game's settings file \(.+\); moved aside to settings\.db\.corrupt-\d{14}; starting fresh$";

    /// <summary>
    /// The count of one row is part of the pattern, so each fault reported as SkippedRows has to
    /// spoil exactly one row.
    /// </summary>
    private const string SkippedRowsLine =
        @"^warning: settings: skipped 1 row of settings\.db with no readable value \(the first: .+\); every other setting is kept$";

    /// <summary>
    /// Near neighbours differ on purpose. A file that is busy at open leaves no line, but one
    /// locked through the whole open leaves a warning. Numbers stored as text or as whole reals are
    /// read silently, but a word or a fraction costs its row.
    /// </summary>
    [Theory]
    [FaultCase(SettingsFault.None, SettingsReport.Nothing)]
    [FaultCase(SettingsFault.EmptyFile, SettingsReport.Nothing)]
    [FaultCase(SettingsFault.MissingFolder, SettingsReport.Nothing)]
    [FaultCase(SettingsFault.TextFileAtPath, SettingsReport.MovedAside)]
    [FaultCase(SettingsFault.BrokenHeader, SettingsReport.MovedAside)]
    [FaultCase(SettingsFault.GarbageInsidePage, SettingsReport.MovedAside)]
    [FaultCase(SettingsFault.UnwritableFolder, SettingsReport.Warning)]
    [FaultCase(SettingsFault.UnreadableFolder, SettingsReport.Warning)]
    [FaultCase(SettingsFault.FolderCannotBeCreated, SettingsReport.Warning)]
    [FaultCase(SettingsFault.FullDisk, SettingsReport.Warning)]
    [FaultCase(SettingsFault.BusyDatabase, SettingsReport.Warning)]
    [FaultCase(SettingsFault.BusyAtOpen, SettingsReport.Nothing)]
    [FaultCase(SettingsFault.LockedThroughOpen, SettingsReport.Warning)]
    [FaultCase(SettingsFault.TwoProcesses, SettingsReport.Nothing)]
    [FaultCase(SettingsFault.KilledDuringWrites, SettingsReport.Nothing)]
    [FaultCase(SettingsFault.NullValue, SettingsReport.SkippedRows)]
    [FaultCase(SettingsFault.NullKey, SettingsReport.SkippedRows)]
    [FaultCase(SettingsFault.BlobKey, SettingsReport.SkippedRows)]
    [FaultCase(SettingsFault.WordForAValue, SettingsReport.SkippedRows)]
    [FaultCase(SettingsFault.FractionForAValue, SettingsReport.SkippedRows)]
    [FaultCase(SettingsFault.OverlongKey, SettingsReport.SkippedRows)]
    [FaultCase(SettingsFault.NumbersStoredAsText, SettingsReport.Nothing)]
    [FaultCase(SettingsFault.WholeRealNumbers, SettingsReport.Nothing)]
    [FaultCase(SettingsFault.AnotherProgramsTables, SettingsReport.NotTheGames)]
    [FaultCase(SettingsFault.SettingsWithOtherColumns, SettingsReport.NotTheGames)]
    [FaultCase(SettingsFault.SettingsWithoutAPrimaryKey, SettingsReport.NotTheGames)]
    [FaultCase(SettingsFault.SettingsIsAView, SettingsReport.NotTheGames)]
    [FaultCase(SettingsFault.FarTooLarge, SettingsReport.NotTheGames)]
    public void FaultKeepsTheGameRunningAndLosesNothingCommitted(SettingsFault fault, SettingsReport report)
    {
        using var run = SettingsFaultRun.Execute(fault);

        // The game kept running on the values it had written.
        Assert.Equal(run.Expected, run.Observed);

        switch (report)
        {
            case SettingsReport.Nothing:
                Assert.Empty(run.Lines);
                break;
            case SettingsReport.MovedAside or SettingsReport.NotTheGames:
                // A journal moved along with the database matches the same file pattern, so it is
                // filtered out; otherwise Single would see two files and fail.
                var movedTo = Assert.Single(Directory.GetFiles(run.DataFolder, "settings.db.corrupt-*"), f => !f.EndsWith("-journal", StringComparison.Ordinal));
                Assert.Matches(report == SettingsReport.MovedAside ? MovedAsideLine : NotTheGamesLine, Assert.Single(run.Lines));
                // The pattern accepts any fourteen digits, so this ties the logged name to the
                // file really on disk.
                Assert.Contains(Path.GetFileName(movedTo), run.Lines[0], StringComparison.Ordinal);
                // Each suffix is added to the moved file's name, and the bytes must be the damaged
                // ones unchanged, so whatever could still be rescued from them is kept.
                foreach (var (suffix, bytes) in run.DamagedFiles)
                {
                    Assert.Equal(bytes, File.ReadAllBytes(movedTo + suffix));
                }
                // SQLite pairs a journal with a database by name alone, so one left here could be
                // rolled back into the fresh file.
                Assert.False(File.Exists(run.DatabasePath + "-journal"), "the damaged file's journal was left beside the new file");
                break;
            case SettingsReport.Warning:
                // Only the prefix is fixed, because faults as different as a full disk and a
                // locked file share this case.
                Assert.StartsWith("warning: settings: ", Assert.Single(run.Lines), StringComparison.Ordinal);
                break;
            case SettingsReport.SkippedRows:
                Assert.Matches(SkippedRowsLine, Assert.Single(run.Lines));
                Assert.Empty(Directory.GetFiles(run.DataFolder, "settings.db.corrupt-*"));
                break;
        }

        // The next run finds everything the game had saved, in a file SQLite finds whole; a row
        // it could not read and never replaced is still there, skipped with the same one line.
        var (values, lines, quickCheck) = run.Reopen();
        // Committed is held apart from Expected because a fault such as a full disk lets the game
        // run on values that never reached the file.
        Assert.Equal(run.Committed, values);
        Assert.Equal(run.OddRowsRemain ? run.Lines : [], lines);
        Assert.Equal("ok", quickCheck);
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("file")]
    public void MissingKeysReadZeroAndKeysAreCaseSensitive(string kind)
    {
        var folder = Directory.CreateTempSubdirectory("haulway-settings-").FullName;
        try
        {
            // Declared inside the try so that the store is disposed before the finally block
            // deletes its folder.
            using var store = kind == "memory" ? new MemorySettingsStore() : SqliteSettingsStore.Open(folder, new DebugLog());

            store.SetInt("Volume", -5);

            Assert.Equal(-5, store.GetInt("Volume"));
            Assert.True(store.HasKey("Volume"));
            Assert.Equal(0, store.GetInt("volume"));
            Assert.False(store.HasKey("volume"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ValueAlreadyInTheFileIsNotWrittenAgainEvenWhenAnotherCopyHoldsTheFile()
    {
        var folder = Directory.CreateTempSubdirectory("haulway-settings-").FullName;
        try
        {
            var log = new DebugLog();
            // The cast gives access to PendingWrites, and fails the test at once if Open hands
            // back another kind of store.
            using var store = (SqliteSettingsStore)SqliteSettingsStore.Open(folder, log);
            store.SetInt("volume", 7);

            // Without pooling, disposing the connection really closes the file, which ends the
            // open transaction and its lock.
            using (var other = new SqliteConnection($"Data Source={Path.Combine(folder, SqliteSettingsStore.FileName)};Pooling=False"))
            {
                other.Open();
                using var begin = other.CreateCommand();
                // IMMEDIATE takes the write lock now; a plain BEGIN would take none until its
                // first statement, and the store's writes would go through.
                begin.CommandText = "BEGIN IMMEDIATE";
                begin.ExecuteNonQuery();

                // Changed and changed back while the file is held: the file already has the
                // final value, so nothing is left waiting.
                store.SetInt("volume", 8);
                // Counted after the blocked write of 8, so a line logged for that one is allowed
                // and only the two writes of 7 must be silent.
                var logged = log.Lines.Count;
                store.SetInt("volume", 7);
                store.SetInt("volume", 7);

                Assert.Equal(0, store.PendingWrites);
                Assert.Equal(logged, log.Lines.Count);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The option is used as it stands, while an XDG or home base gets a haulway folder added. An
    /// empty string counts as not set, and a relative XDG value is passed over rather than joined
    /// to the working directory.
    /// </summary>
    [Theory]
    [InlineData("/games/saves", "/xdg", "/home/ann", "/games/saves")]
    [InlineData(null, "/xdg", "/home/ann", "/xdg/haulway")]
    [InlineData(null, "relative/xdg", "/home/ann", "/home/ann/.local/share/haulway")]
    [InlineData(null, "", "/home/ann", "/home/ann/.local/share/haulway")]
    [InlineData("", null, "/home/ann", "/home/ann/.local/share/haulway")]
    public void DataFolderPrefersTheOptionThenAnAbsoluteXdgThenHome(string? option, string? xdg, string home, string expected)
    {
        Assert.Equal(expected, DataFolder.Resolve(option, xdg, home));
    }

    /// <summary>
    /// A home that is the root or a relative path counts as no home, just as null and empty do.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("/")]
    [InlineData("relative/home")]
    public void WithoutAHomeFolderTheDataFolderIsTheUsersOwnInTheTempFolder(string? home)
    {
        var folder = DataFolder.Resolve(null, null, home);

        Assert.Equal(DataFolder.NoHomeFolder(), folder);
        Assert.StartsWith(Path.GetTempPath(), folder, StringComparison.Ordinal);
        Assert.Matches(@"haulway-\w+$", folder);
    }

    [Fact]
    public void DataFolderFromARelativeOptionIsAbsolute()
    {
        // A relative option, unlike a relative XDG value, is accepted and rooted at the working
        // directory.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), DataFolder.Resolve("saves", null, "/home/ann"));
    }
}
