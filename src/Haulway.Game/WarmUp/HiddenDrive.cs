using System.Diagnostics;
using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Platform;
using Haulway.Engine.Scenes;
using Haulway.Game.Content;
using Haulway.Game.Scenes;
using Haulway.Game.World;
using Haulway.Game.World.Build;

namespace Haulway.Game.WarmUp;

/// <summary>
/// The warm-up's drive: <see cref="WarmUpScene"/> on a headless runtime of its own, on a worker
/// thread, for a number of frames. It shares nothing with the game's runtime but the compiled
/// code, which is the point. Poll <see cref="Done"/>; never wait on it.
/// </summary>
public sealed class HiddenDrive
{
    private readonly int frames;
    private volatile bool done;
    private volatile bool cancelled;

    private HiddenDrive(int frames)
    {
        this.frames = frames;
    }

    /// <summary>The drive has finished, or stopped early when cancelled or failed.</summary>
    public bool Done => done;

    /// <summary>Frames the drive ran.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Metres the truck covered.</summary>
    public float Distance { get; private set; }

    /// <summary>Wall-clock milliseconds of the whole drive, its build included.</summary>
    public double Milliseconds { get; private set; }

    /// <summary>The first error of the drive (a script's or the drive's own), or null.</summary>
    public string? Error { get; private set; }

    /// <summary>Starts a drive of <paramref name="frames"/> frames on the thread pool.</summary>
    public static HiddenDrive Start(int frames)
    {
        var drive = new HiddenDrive(frames);
        ThreadPool.UnsafeQueueUserWorkItem(static d => d.RunHere(), drive, preferLocal: false);
        return drive;
    }

    /// <summary>Runs a drive on the calling thread (tests, benchmarks).</summary>
    public static HiddenDrive RunNow(int frames)
    {
        var drive = new HiddenDrive(frames);
        drive.RunHere();
        return drive;
    }

    /// <summary>Asks the drive to stop at its next frame.</summary>
    public void Cancel() => cancelled = true;

    private void RunHere()
    {
        var started = Stopwatch.GetTimestamp();
        var log = new DebugLog(capacity: 64);
        try
        {
            using var host = new HeadlessHost(new HeadlessHostOptions
            {
                Catalog = new SceneCatalog().Add(new SceneDefinition(0, "warm-up", WarmUpScene.Build)),
                Log = log,
                ErrorPolicy = ScriptErrorPolicy.LogAndContinue,
                PreparedData = new PreparedDataCache(),
            });
            host.LoadScene("warm-up");
            var truck = host.FindRequired(WarmUpScene.TruckName).Transform;
            var from = truck.Position;
            for (var i = 1; i < frames && !cancelled; i++)
            {
                host.RunFrame();
            }
            FramesRun = (int)host.Frame;
            Distance = Vector3.Distance(from, truck.Position);
            if (!cancelled)
            {
                BuildSmallWorld(log);
            }
            foreach (var line in log.Lines)
            {
                if (line.StartsWith("error:", StringComparison.Ordinal))
                {
                    Error = line;
                    break;
                }
            }
        }
#pragma warning disable CA1031 // A failed warm-up costs the first level some time, never the game.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Error = $"{e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}";
        }
        Milliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        done = true;
    }

    /// <summary>
    /// The world builder's code run once on the smallest world file (made as data, then as objects
    /// stepped for a few frames), so the first level's world does not pay for compiling it.
    /// </summary>
    private static void BuildSmallWorld(DebugLog log)
    {
        var built = WorldBuild.Prepare(ContentFiles.LoadWorld(ProvingGroundScene.WorldName));
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            Catalog = new SceneCatalog().Add(new SceneDefinition(0, "warm-up world", scene => WorldBuild.Instantiate(scene, built, new WorldMaterials()))),
            Log = log,
            ErrorPolicy = ScriptErrorPolicy.LogAndContinue,
            PreparedData = new PreparedDataCache(),
        });
        host.LoadScene("warm-up world");
        host.RunFrames(3);
    }
}
