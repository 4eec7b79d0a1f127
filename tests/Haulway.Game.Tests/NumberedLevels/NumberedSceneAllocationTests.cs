using Haulway.Engine.Platform;
using Haulway.Game.NumberedLevels;

namespace Haulway.Game.Tests.NumberedLevels;

/// <summary>Steady driving in the numbered-level scene with its traffic allocates nothing, frame by frame.</summary>
[Collection("GameState")]
public sealed class NumberedSceneAllocationTests
{
    /// <summary>The quay road, where all six traffic cars come on while the autopilot drives.</summary>
    private const int TrafficLevel = 5;

    [Fact]
    public void DrivingWithAllTheTrafficOnAllocatesNothing()
    {
        // The autopilot drives level 5 until the timetable has switched on all six cars, then every
        // frame of the next seconds is weighed: the cars drive and probe their lanes, their forward
        // probes log a line for every frame something is ahead, the truck's wheels and the camera
        // work. As with the rural drive, the same drive runs three times and a frame counts as
        // allocating only if it allocates in every run, so the runtime's one-off tiering work (never
        // in the same frame of every run) does not fail the test while anything the game does would.
        const int frames = 1500;
        var fewest = new long[frames];
        Array.Fill(fewest, long.MaxValue);
        var probed = 0;
        for (var run = 0; run < 3; run++)
        {
            using var level = NumberedSceneLevel.Open(TrafficLevel, autopilot: true);
            var host = level.Host;
            var sink = new ProbeLineCount();
            host.Runtime.Log.AddSink(sink);
            var cars = host.FindRequired("level" + TrafficLevel).Transform.Find("RandomActuve")!.GameObject.GetComponent<RandomActuve>()!.cars;
            Assert.True(host.RunUntil(() => cars.TrueForAll(static car => car.ActiveSelf), 30), "the timetable never switched all six cars on");
            host.RunSeconds(1);
            sink.Count = 0;
            for (var f = 0; f < frames; f++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.RunFrame();
                fewest[f] = Math.Min(fewest[f], GC.GetAllocatedBytesForCurrentThread() - before);
            }
            Assert.False(LevelManage.levelComplete || LevelManage.levelFail, "the level ended inside the weighed frames");
            probed = Math.Max(probed, sink.Count);
        }
        // The probes' log lines were written in the weighed frames, so their cost was weighed too.
        Assert.True(probed > 0, "no traffic probe saw anything ahead while weighed");
        var allocating = new List<string>();
        for (var f = 0; f < frames; f++)
        {
            if (fewest[f] > 0)
            {
                allocating.Add($"frame {f}: {fewest[f]} B");
            }
        }
        Assert.True(allocating.Count == 0, "allocating frames: " + string.Join(", ", allocating));
    }

    /// <summary>Counts the probes' lines reaching the log's sinks, allocating nothing itself.</summary>
    private sealed class ProbeLineCount : ILogSink
    {
        public int Count { get; set; }

        public string Name => "the probe line count";

        public void WriteLine(string line)
        {
            if (ReferenceEquals(line, AI.SomethingAheadLine) || line == AI.SomethingAheadLine)
            {
                Count++;
            }
        }
    }
}
