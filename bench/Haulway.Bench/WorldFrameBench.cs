/*
 * Runs one scene in a real window and turns timestamps and counters read around each frame into
 * report lines. Run gets a throwaway data folder from WindowBench and passes it to Measure, which
 * picks or builds the scene, opens a session and window, times the load, warms up, and then
 * samples. The order matters: graphics choices are stored before the window opens, counters are
 * snapshotted after the warm-up, and the report is written before MeasureParts starts switching
 * renderer settings. The runner, the renderer and the window are shared by all of these phases, so
 * a setting changed in one carries into the next unless it is put back.
 */
using System.Diagnostics;
using System.Globalization;
using Haulway.Desktop.CommandLine;
using Haulway.Desktop.Hosting;
using Haulway.Desktop.Input;
using Haulway.Desktop.World;
using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;
using Haulway.Engine.Storage;
using Haulway.Engine.Vehicles;
using Haulway.Game;
using Haulway.Game.Scenes;
using Haulway.Game.World.Streets;
using Haulway.Game.World.Rural;
using Haulway.Game.State;
using Haulway.Game.World.ProvingGround;
using Raylib_cs;

namespace Haulway.Bench;

/// <summary>
/// The 3D world's cost in the window at 1280 × 720 while driving, against a bare clear-and-present
/// frame in the same window, the two alternating in blocks so a busy neighbour slows both alike;
/// managed bytes a driving frame (target none), GPU uploads while driving (none), peak resident
/// memory. Scenes: <c>--scene proving-ground</c> (the default: the autopilot drives the truck and
/// trailer round the loop), <c>--scene bench-city</c> (the synthetic city of <see cref="CityBenchScene"/>),
/// or any scene of the game's catalog by name or index (<c>rural</c>, <c>city</c>, <c>harbour</c>:
/// the throttle is held down). The graphics settings are the defaults for the renderer found
/// unless <c>--msaa 1|4</c> or <c>--shadows 1|2|3</c> store others first; <c>--screenshot FILE</c> keeps the last frame.
/// </summary>
internal static class WorldFrameBench
{
    /// <summary>
    /// Also the scene measured when no --scene is given.
    /// </summary>
    private const string ProvingGround = "proving-ground";
    private const string BenchCity = "bench-city";
    /// <summary>
    /// The warm-up lasts until both this time and WarmUpFrames are reached, so a fast machine still
    /// gets three seconds and a slow one still gets its frames.
    /// </summary>
    private const double WarmUpSeconds = 3.0;
    /// <summary>
    /// Used twice: as the least frame count of the driving warm-up, and as the number of bare
    /// frames drawn before sampling.
    /// </summary>
    private const int WarmUpFrames = 300;
    /// <summary>
    /// 20 blocks of 60 frames give 1200 samples each for the world and the bare frame; the divisors
    /// in the report are built from the same two constants.
    /// </summary>
    private const int Blocks = 20;
    private const int BlockFrames = 60;
    /// <summary>
    /// How many frames straight after the load are checked one by one for allocation, before the
    /// warm-up begins.
    /// </summary>
    private const int FirstFrames = 300;
    // Fewer blocks for the many variants of --parts on, so the run stays within a few minutes.
    private const int PartBlocks = 24;
    /// <summary>
    /// With 24 blocks this gives 480 samples a variant. Each block also costs one unmeasured step a
    /// variant, so a shorter block spends a larger share of the run on those.
    /// </summary>
    private const int PartBlockFrames = 20;

    /// <summary>
    /// The folder is deleted once Measure returns, by which time its using declarations have
    /// disposed of the runner and then the session that work in it.
    /// </summary>
    public static void Run(TextWriter output) => WindowBench.Run(output, Measure);

    /// <summary>
    /// Measures one scene from load to report. Its early return for an unknown scene comes before
    /// the session is created, so nothing has been opened by then.
    /// </summary>
    private static void Measure(TextWriter output, string data)
    {
        // This name is kept for the report and the target ratio, while target below may become a
        // different name for the scene that is actually launched.
        var sceneName = BenchOptions.Get("scene") ?? ProvingGround;
        var catalog = HaulwayGame.CreateCatalog();
        var target = sceneName;
        InputScriptPlayer? throttle = null;
        // Filled in by the build delegate below, so it stays null until the scene has loaded, and
        // for every scene but the synthetic city.
        CityBenchScene.Made? city = null;
        if (sceneName is ProvingGround or BenchCity or SceneNames.Rural or SceneNames.City or SceneNames.Harbour)
        {
            // Looks for a free catalog index from 100 upwards: if 100 and 101 are taken, the scene
            // gets 102.
            var index = 100;
            while (catalog.Find(index) is not null)
            {
                index++;
            }
            // The suffix keeps this variant apart from a catalog scene of the same name: "rural"
            // is launched as "rural-bench", with the autopilot on.
            target = sceneName + "-bench";
            // The autopilot drives the rig along each world's own long drive, as a player keeping to the road would.
            Action<Scene> build = sceneName switch
            {
                ProvingGround => static scene => ProvingGroundScene.Build(scene, new ProvingGroundSetup { Autopilot = true, Route = "circuit", WithTrailer = true }),
                SceneNames.Rural => static scene => RuralScene.Build(scene, new RuralSetup { Autopilot = true }),
                SceneNames.City => static scene => CityScene.Build(scene, new StreetDriveSetup { Autopilot = true }),
                SceneNames.Harbour => static scene => HarbourScene.Build(scene, new StreetDriveSetup { Autopilot = true }),
                _ => scene => city = CityBenchScene.Build(scene),
            };
            // The delegate runs when the scene is loaded, not here, so the build cost falls inside
            // the load timing below.
            catalog.Add(new SceneDefinition(index, target, build));
        }
        else if (catalog.Resolve(sceneName) is null)
        {
            output.WriteLine($"skipped: the game has no scene \"{sceneName}\" yet (known: {string.Join(", ", catalog.Scenes.Select(s => s.Name))})");
            return;
        }
        else
        {
            // The development scenes start with the player at the wheel: hold the throttle.
            throttle = new InputScriptPlayer(InputScript.Parse("0.5 hold W 3600", "bench"));
        }

        // Vsync is off so that a frame's time is its cost and not the wait for the display's
        // refresh. The size is fixed so that runs can be compared.
        var options = new LaunchOptions { Scene = target, Vsync = false, VsyncGiven = true, DataDir = data, Width = 1280, Height = 720, FixedStep = LaunchOptions.DefaultFixedStep, Screenshot = BenchOptions.Get("screenshot") };
        var (log, file, folder) = GameSession.OpenLog(options, console: null);
        using var session = GameSession.Create(options, catalog, new Engine.Platform.BuildSettings(), log, file, folder);
        // These go in before WindowRunner.Open, since the multisampling of a window is decided
        // when it is created.
        StoreChoice(session.Settings, "msaa", GraphicsSettings.MsaaKey);
        StoreChoice(session.Settings, "shadows", GraphicsSettings.ShadowsKey);
        StoreChoice(session.Settings, "world-scale", GraphicsSettings.WorldScaleKey);
        using var runner = WindowRunner.Open(session, options, throttle, TextWriter.Null);
        // Single throws unless there is exactly one world renderer among the layers; the counters
        // read below all come from it.
        var renderer = runner.Layers.OfType<WorldRenderer>().Single();
        // The scene's own draw distance (1) against the renderer's, for pictures of what the shorter one loses.
        var drawDistance = BenchOptions.Get("draw-distance") is { } given ? float.Parse(given, CultureInfo.InvariantCulture) : (float?)null;
        // Opening the session and the window is left out of this time; only the first two steps
        // are counted.
        var load = Stopwatch.StartNew();
        runner.Step();
        runner.Step();
        // Set only after the two loading steps, as loading applies the stored settings and would
        // overwrite it; the same value is set again after the warm-up.
        if (drawDistance is { } share)
        {
            renderer.DrawDistanceScale = share;
        }
        var loadMs = load.Elapsed.TotalMilliseconds;
        // The first frames of the drive, straight after the load: the game's own work allocates
        // nothing here either (what shows is code running for the first time).
        long firstBytes = 0;
        // Counts frames that allocated anything, so one large burst can be told from a steady
        // trickle with the same total.
        var firstAllocating = 0;
        var firstFrames = new List<string>();
        for (var i = 0; i < FirstFrames; i++)
        {
            // Counts this thread's allocations only; work done on other threads does not show. The
            // text built further down is made after the difference is taken, so it is not charged
            // to any frame.
            var before = GC.GetAllocatedBytesForCurrentThread();
            runner.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            firstBytes += bytes;
            if (bytes > 0)
            {
                firstAllocating++;
                // Only the first eight allocating frames are listed, to keep the line short; the
                // byte total and the frame count still cover them all.
                if (firstFrames.Count < 8)
                {
                    // Two steps have already run, so i = 0 is the third frame since the load.
                    firstFrames.Add(string.Create(CultureInfo.InvariantCulture, $"{i + 3}: {bytes} B"));
                }
            }
        }
        var warm = Stopwatch.StartNew();
        // Goes on while either condition is unmet, so both the frame count and the seconds must be
        // reached.
        while (runner.Frames < WarmUpFrames || warm.Elapsed.TotalSeconds < WarmUpSeconds)
        {
            runner.Step();
        }
        // A world built off the main thread finishes loading during the warm-up, which applies the settings again.
        if (drawDistance is { } again)
        {
            renderer.DrawDistanceScale = again;
        }
        // The bare path gets its own warm-up, so that its first samples do not include code
        // running for the first time.
        for (var i = 0; i < WarmUpFrames; i++)
        {
            BareFrame();
        }

        var world = new FrameStats(Blocks * BlockFrames);
        var bare = new FrameStats(Blocks * BlockFrames);
        var drawn = new FrameStats(Blocks * BlockFrames);
        var far = new FrameStats(Blocks * BlockFrames);
        var triangles = new FrameStats(Blocks * BlockFrames);
        // Read after the warm-up, so uploads made by the load are not counted. The difference is
        // taken after the frames without layers, which are therefore covered too.
        var uploadsBefore = renderer.GpuUploads;
        long allocated = 0;
        // Covers the whole alternating run, bare frames included, whereas the byte count below
        // covers only the driving frames.
        var collections = GC.CollectionCount(0);
        for (var block = 0; block < Blocks; block++)
        {
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            // Each sample runs from the end of one frame to the end of the next, with no gap
            // between them. At a frequency of 1,000,000,000 ticks a second, 8,000,000 ticks come
            // out as 8 ms.
            var last = Stopwatch.GetTimestamp();
            for (var i = 0; i < BlockFrames; i++)
            {
                runner.Step();
                var now = Stopwatch.GetTimestamp();
                world.Add((now - last) * 1000.0 / Stopwatch.Frequency);
                // These are read after the timestamp, so the small cost of recording them falls
                // into the next frame's sample.
                drawn.Add(renderer.DrawnLastFrame);
                far.Add(renderer.FarDrawnLastFrame);
                triangles.Add(renderer.TrianglesLastFrame);
                last = now;
            }
            // Added up a block at a time, so the bare frames and the unmeasured step that closes
            // the block stay out of the total.
            allocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            // The first bare frame pays for swapping out of the world's frame: left out, as the world's first is.
            BareFrame();
            // The clock starts only after the unmeasured bare frame above has been presented.
            last = Stopwatch.GetTimestamp();
            for (var i = 0; i < BlockFrames; i++)
            {
                BareFrame();
                var now = Stopwatch.GetTimestamp();
                bare.Add((now - last) * 1000.0 / Stopwatch.Frequency);
                last = now;
            }
            // Takes the swap back from the bare frame outside the timing, so that the next block
            // does not start with it.
            runner.Step();
        }
        var worldCollections = GC.CollectionCount(0) - collections;
        // The same frames without the world's layers: what the game itself allocates a frame.
        runner.DrawLayersEnabled = false;
        // Four blocks' worth, 240 frames, averaged as a fraction so that even a rare allocation
        // shows: 120 bytes in total reads as 0.5 a frame.
        var gameBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < BlockFrames * 4; i++)
        {
            runner.Step();
        }
        var gameAllocated = (GC.GetAllocatedBytesForCurrentThread() - gameBefore) / (double)(BlockFrames * 4);
        runner.DrawLayersEnabled = true;
        runner.Finish();
        var uploads = renderer.GpuUploads - uploadsBefore;
        // Shows whether the vehicle was really moving; a run with a stuck truck would measure a
        // view that hardly changes.
        var speed = Speed(session);
        using var self = Process.GetCurrentProcess();
        // Process caches its figures, so they are refreshed before the memory readings in the
        // report.
        self.Refresh();
        var frames = Blocks * BlockFrames;
        // Resolved from the stored settings in the same session, so the report names the choices
        // in force, defaults included.
        var graphics = GraphicsSettings.Resolve(session.Settings, GraphicsSettings.Remembered(session.Settings));

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{sceneName} frame while driving: median {world.Median:F2} ms, p99 {world.P99:F2} ms, max {world.Max:F2} ms ({frames} frames in {Blocks} blocks alternating with the bare frame, 1280x720, vsync off, multisampling {(graphics.MsaaSamples > 1 ? "4x" : "off")}, shadows {renderer.Shadows.ToString().ToLowerInvariant()}, {GraphicsSettings.Remembered(session.Settings).ToString().ToLowerInvariant()} renderer, vehicle at {speed:F0} km/h at the end)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare clear-and-present frame: median {bare.Median:F2} ms, p99 {bare.P99:F2} ms, max {bare.Max:F2} ms"));
        // Ratios of like with like: a world median of 8.00 ms over a bare median of 2.00 ms prints
        // as 4.00x.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"world / bare: median {world.Median / bare.Median:F2}x, p99 {world.P99 / bare.P99:F2}x (target at most {Target(sceneName):F0}x)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"meshes drawn a frame: median {drawn.Median:F0}, max {drawn.Max:F0}, of them far meshes median {far.Median:F0}; triangles median {triangles.Median:F0}, max {triangles.Max:F0}; static renderers indexed {RenderWorld.Of(session.Runtime).IndexStatics().Count}, GPU meshes {renderer.GpuMeshes}, uploads while driving {uploads} (target 0)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"managed allocation: {allocated / (double)frames:F1} bytes a driving frame, {worldCollections} gen-0 collections, {gameAllocated:F1} bytes a frame without the world's layers (target 0)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"managed allocation in the first {FirstFrames} frames after the load: {firstBytes} bytes in {firstAllocating} frames{(firstFrames.Count > 0 ? " (" + string.Join(", ", firstFrames) + ")" : "")} (target 0; cold code's first run shows here)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"peak resident memory {self.PeakWorkingSet64 / 1048576.0:F0} MB, now {self.WorkingSet64 / 1048576.0:F0} MB, managed heap {GC.GetTotalMemory(false) / 1048576.0:F0} MB (target in the city under 400 MB)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"scene load (build, upload, first two frames): {loadMs:F0} ms"));
        // Comes last because it changes renderer settings and draws many more frames, which would
        // disturb the upload, memory and speed figures above.
        if (BenchOptions.Get("parts") == "on")
        {
            MeasureParts(output, runner, renderer);
        }
        if (city is { } made)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"synthetic city: {made.TerrainTriangles} terrain triangles, {made.Buildings} buildings ({made.BuildingTriangles} triangles), {made.StaticRenderers} building cells"));
        }
    }

    /// <summary>
    /// What each part of the frame costs: the full frame against frames without one part, the
    /// world layer or everything but the clear, alternating in blocks (<c>--parts on</c>).
    /// </summary>
    private static void MeasureParts(TextWriter output, WindowRunner runner, WorldRenderer renderer)
    {
        // The values in force now become the baseline that each variant changes in one or two
        // places, and that is put back at the end.
        var scale = renderer.WorldScale;
        var farMesh = renderer.NearestFarMeshDistance;
        var distance = renderer.DrawDistanceScale;
        // Smooth, Blend and PlainSky are fixed here, not read from the renderer, so every variant
        // shares them and they stay set after the restore.
        var defaults = new Knobs(scale, farMesh, distance, Smooth: true, Blend: false, PlainSky: true, MovingShadowed: renderer.MovingReceiveShadows, FarPixels: renderer.FarMeshPixels, ReceiversLast: renderer.ReceiversLast);
        // With all four kinds of drawing skipped only the clear is left, so the lighting flags
        // need not be named as well.
        const WorldParts Nothing = WorldParts.Sky | WorldParts.Shadows | WorldParts.Statics | WorldParts.Moving;
        (string Name, WorldParts Skip, bool Layers, Knobs Knobs)[] variants =
        [
            ("full frame", WorldParts.None, true, defaults),
            ("with the world at the window's full size", WorldParts.None, true, defaults with { Scale = 1f }),
            ("with the draw distance at 0.75", WorldParts.None, true, defaults with { Distance = 0.75f }),
            ("with the draw distance at 1", WorldParts.None, true, defaults with { Distance = 1f }),
            ("with the rig taking the sun's shadow too", WorldParts.None, true, defaults with { MovingShadowed = true }),
            ("with the rig not taking the sun's shadow", WorldParts.None, true, defaults with { MovingShadowed = false }),
            ("without the lighting (a bare program)", WorldParts.Lighting, true, defaults),
            ("with only the statics at full size", WorldParts.Sky | WorldParts.Shadows | WorldParts.Moving, true, defaults with { Scale = 1f }),
            ("with only the statics at full size, bare program", WorldParts.Sky | WorldParts.Shadows | WorldParts.Moving | WorldParts.Lighting, true, defaults with { Scale = 1f }),
            ("with the far ground only from the far distance", WorldParts.None, true, defaults with { FarPixels = 0f }),
            ("without the shadow lookups (the map still drawn)", WorldParts.ShadowLookups, true, defaults),
            ("with the shadow's receivers drawn nearest first among the rest", WorldParts.None, true, defaults with { ReceiversLast = false }),
            ("with the shadow's receivers drawn after the rest", WorldParts.None, true, defaults with { ReceiversLast = true }),
            ("without the sky", WorldParts.Sky, true, defaults),
            ("without the shadow pass", WorldParts.Shadows, true, defaults),
            ("without static scenery", WorldParts.Statics, true, defaults),
            ("without moving things", WorldParts.Moving, true, defaults),
            ("with nothing drawn in the world", Nothing, true, defaults),
            ("without the world layer (interface only)", WorldParts.None, false, defaults),
            ("full frame again (the spread between like frames)", WorldParts.None, true, defaults),
        ];
        // Index v refers to the same variant in variants, stats and allocated; each one receives
        // 24 × 20 = 480 samples.
        var stats = variants.Select(_ => new FrameStats(Blocks * BlockFrames)).ToArray();
        var bare = new FrameStats(Blocks * BlockFrames);
        var allocated = new long[variants.Length];
        for (var block = 0; block < PartBlocks; block++)
        {
            // Every variant runs once in each block, so a slow spell on the machine or a heavy
            // stretch of road is spread over them all instead of falling on one.
            for (var v = 0; v < variants.Length; v++)
            {
                // All three switches are set on every turn, because the previous variant's values
                // are still in the renderer and the runner.
                renderer.SkippedParts = variants[v].Skip;
                Apply(renderer, variants[v].Knobs);
                runner.DrawLayersEnabled = variants[v].Layers;
                // Unmeasured: the first frame after a switch may carry the cost of the change
                // itself.
                runner.Step();
                var before = GC.GetAllocatedBytesForCurrentThread();
                var last = Stopwatch.GetTimestamp();
                for (var i = 0; i < PartBlockFrames; i++)
                {
                    runner.Step();
                    var now = Stopwatch.GetTimestamp();
                    stats[v].Add((now - last) * 1000.0 / Stopwatch.Frequency);
                    last = now;
                }
                allocated[v] += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            // As in the main run, the first bare frame after a world frame is left out of the
            // samples.
            BareFrame();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < PartBlockFrames; i++)
            {
                BareFrame();
                var now = Stopwatch.GetTimestamp();
                bare.Add((now - start) * 1000.0 / Stopwatch.Frequency);
                start = now;
            }
        }
        // Puts back the skipped parts, the knobs and the layers, so the caller's runner does not
        // keep the last variant's state.
        renderer.SkippedParts = WorldParts.None;
        Apply(renderer, defaults);
        runner.DrawLayersEnabled = true;
        // The first variant must stay the full frame, as every saving is worked out against it.
        var full = stats[0].Median;
        for (var v = 0; v < variants.Length; v++)
        {
            // With a full frame of 8.00 ms, a variant at 6.50 ms saves 1.50 ms and one at 9.00 ms
            // prints a saving of -1.00. The last variant repeats the first, so its saving shows
            // how much of any difference is noise.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {variants[v].Name}: median {stats[v].Median:F2} ms (saves {full - stats[v].Median:F2} ms), {allocated[v] / (double)(PartBlocks * PartBlockFrames):F0} managed bytes a frame"));
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  bare frame: median {bare.Median:F2} ms"));
    }

    /// <summary>The frame's target on the software renderer: the rural worlds 5×, the city 4×, the harbour 6× the bare frame.</summary>
    private static double Target(string scene) => scene switch
    {
        BenchCity or SceneNames.City => 4.0,
        SceneNames.Harbour => 6.0,
        _ => 5.0,
    };

    /// <summary>
    /// Writes every field of Knobs, so no variant inherits a value from the one before. A new knob
    /// has to be added here as well as to the record, or it will have no effect.
    /// </summary>
    private static void Apply(WorldRenderer renderer, Knobs knobs)
    {
        renderer.WorldScale = knobs.Scale;
        renderer.NearestFarMeshDistance = knobs.FarMesh;
        renderer.DrawDistanceScale = knobs.Distance;
        renderer.SmoothScaling = knobs.Smooth;
        renderer.BlendSolids = knobs.Blend;
        renderer.PlainSky = knobs.PlainSky;
        renderer.MovingReceiveShadows = knobs.MovingShadowed;
        renderer.FarMeshPixels = knobs.FarPixels;
        renderer.ReceiversLast = knobs.ReceiversLast;
    }

    /// <summary>The renderer's settings a variant of the frame is drawn with.</summary>
    private readonly record struct Knobs(float Scale, float FarMesh, float Distance, bool Smooth, bool Blend, bool PlainSky, bool MovingShadowed, float FarPixels, bool ReceiversLast);

    /// <summary>Stores a graphics choice given on the command line before the window opens.</summary>
    private static void StoreChoice(ISettingsStore settings, string option, string key)
    {
        // Without the option nothing is stored and the setting keeps its default; text that is not
        // a whole number throws and ends the run.
        if (BenchOptions.Get(option) is { } text)
        {
            settings.SetInt(key, int.Parse(text, CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Tries the two truck names in turn and takes the first object that has a vehicle controller.
    /// NaN, unlike zero, cannot be mistaken for a truck standing still.
    /// </summary>
    private static float Speed(GameSession session)
    {
        foreach (var name in (ReadOnlySpan<string>)[ProvingGroundScene.TruckName, CityBenchScene.TruckName])
        {
            if (session.Runtime.Find(name)?.GetComponent<VehicleController>() is { } controller)
            {
                return controller.SpeedKmh;
            }
        }
        return float.NaN;
    }

    /// <summary>
    /// The least a frame can do in this window: clear and present. It goes past the runner, so the
    /// game does not advance, and it needs the runner's window to be open.
    /// </summary>
    private static void BareFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(0x4F, 0xA3, 0xE0, 0xFF));
        Raylib.EndDrawing();
    }
}
