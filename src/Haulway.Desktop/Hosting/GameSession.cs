using System.Globalization;
using Haulway.Desktop.CommandLine;
using Haulway.Desktop.Platform;
using Haulway.Engine.Ads;
using Haulway.Engine.Hosting;
using Haulway.Engine.Platform;
using Haulway.Engine.Scenes;
using Haulway.Engine.Storage;
using Haulway.Engine.UI;
using Haulway.Game;
using Haulway.Game.World.Catalog;

namespace Haulway.Desktop.Hosting;

/// <summary>
/// The game put together for one run: the data folder, the debug log and its sinks, the stored
/// settings, the house adverts, the application services and the runtime with the game started.
/// Headless and windowed runs share it, so both run exactly the same game.
/// </summary>
internal sealed class GameSession : IDisposable
{
    public const string LogFileName = "haulway.log";

    private readonly LogFile? logFile;

    private GameSession(string dataFolder, DebugLog log, LogFile? logFile, ISettingsStore settings, HouseAdNetwork adverts, GameRuntime runtime)
    {
        DataFolder = dataFolder;
        Log = log;
        this.logFile = logFile;
        Settings = settings;
        Adverts = adverts;
        Runtime = runtime;
    }

    public string DataFolder { get; }

    public string LogPath => Path.Combine(DataFolder, LogFileName);

    public DebugLog Log { get; }

    public ISettingsStore Settings { get; }

    public HouseAdNetwork Adverts { get; }

    public GameRuntime Runtime { get; }

    /// <summary>The log before the session exists, so a failure while composing still reaches the file.</summary>
    public static (DebugLog Log, LogFile? File, string Folder) OpenLog(LaunchOptions options, TextWriter? console)
    {
        var folder = Engine.Storage.DataFolder.Resolve(options.DataDir);
        var log = new DebugLog();
        LogFile? file = new(Path.Combine(folder, LogFileName));
        string? problem = null;
        try
        {
            // The file collects every run; a marker line (in the file only, so the console stays
            // exactly the logged lines) shows where each one starts.
            file.WriteLine(string.Create(CultureInfo.InvariantCulture, $"--- haulway started {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC, process {Environment.ProcessId}"));
            log.AddSink(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            file = null;
        }
        if (console is not null)
        {
            log.AddSink(console, "standard output");
        }
        if (problem is not null)
        {
            log.Warn($"log: cannot write {Path.Combine(folder, LogFileName)} ({problem}); the log stays in memory");
        }
        return (log, file, folder);
    }

    /// <summary>
    /// Managed memory the kept worlds may hold: a stored world holds little (its meshes stay on
    /// disk until uploaded), a city just built about 100 MB until its copy is written.
    /// </summary>
    public const long PreparedBudgetBytes = 128L * 1024 * 1024;

    public static GameSession Create(LaunchOptions options, SceneCatalog catalog, BuildSettings build, DebugLog log, LogFile? logFile, string folder)
    {
        var settings = SqliteSettingsStore.Open(folder, log);
        // Built worlds kept between runs: every run after the first reads the city instead of building it.
        // With a window a fresh build is stored after it is handed over, so the first load does not wait for the disk.
        WorldDiskCache.Process = new WorldDiskCache(CacheFolder.Resolve(options.DataDir), log, writeInBackground: !options.Headless);
        var adverts = new HouseAdNetwork(build, options.Headless, log);
        IUrlOpener opener = options.Headless ? new LoggingUrlOpener(log) : new XdgUrlOpener();
        IScreenAwake? awake = options.Headless ? null : new XdgScreenAwake();
        var runtime = new GameRuntime(new GameRuntimeOptions
        {
            Catalog = catalog,
            Settings = settings,
            Log = log,
            Application = new ApplicationServices(log, options.Development, opener, awake),
            Build = build,
            BannerSdk = adverts.BannerSdk,
            VideoSdk = adverts.VideoSdk,
            AdvertLayer = adverts,
            Headless = options.Headless,
        });
        adverts.Ui = runtime.Ui;
        // Worlds come back from the disk quickly, so the ones not in use give way when the kept ones grow past this.
        runtime.PreparedData.BudgetBytes = PreparedBudgetBytes;
        if (options.Headless)
        {
            runtime.Ui.SetScreenSize((int)UiCanvas.ReferenceWidth, (int)UiCanvas.ReferenceHeight);
        }
        else
        {
            runtime.Ui.SetScreenSize(options.Width, options.Height);
        }
        HaulwayGame.Start(runtime, options.Scene);
        return new GameSession(folder, log, logFile, settings, adverts, runtime);
    }

    public void Dispose()
    {
        Settings.Dispose();
        logFile?.Dispose();
    }
}
