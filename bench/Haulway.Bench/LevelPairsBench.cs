using System.Diagnostics;
using Haulway.Engine.Physics;
using Haulway.Game.Frontend;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Haulway.Bench;

/// <summary>
/// What Jitter2's narrow phase works on in the two autopilot levels of <c>level-autopilot</c>: the
/// broad phase's pairs each step by kind (which shapes meet), how many of them reach the shape test,
/// how many of those touch, and what the shape tests cost by kind.
/// </summary>
/// <remarks>
/// Before each step the pairs are walked as Jitter2 walks them (its pair table, its tree filter and
/// the boxes' overlap), then put through the game's contact filter and the same shape test Jitter2
/// runs. The shape tests are timed here, outside Jitter2's step, so their sum is a guide to where
/// the narrow phase goes, not its figure.
/// </remarks>
public static class LevelPairsBench
{
    private const int Frames = 600;

    public static void Run(TextWriter output)
    {
        Count(output, "rural, cargo level 6", LevelMode.Cargo, 6);
        Count(output, "city, city level 1", LevelMode.City, 1);
    }

    private static void Count(TextWriter output, string name, LevelMode mode, int level)
    {
        using var host = LevelAutopilotBench.Open(mode, level);
        host.RunSeconds(5);
        var physics = PhysicsWorld.For(host.Runtime);
        var world = physics.Jitter;
        var filter = world.BroadPhaseFilter!;
        var kinds = new Dictionary<string, Tally>();
        var steps = 0;
        long tableSum = 0;
        Action<IDynamicTreeProxy, IDynamicTreeProxy> visit = (a, b) =>
        {
            var passes = filter.Filter(a, b);
            var key = Kind(a, b) + (passes ? string.Empty : " (filtered out)");
            if (!kinds.TryGetValue(key, out var tally))
            {
                tally = new Tally();
                kinds[key] = tally;
            }
            tally.Overlapping++;
            if (!passes || a is not RigidBodyShape sa || b is not RigidBodyShape sb)
            {
                return;
            }
            var ba = sa.RigidBody.Data;
            var bb = sb.RigidBody.Data;
            if ((!ba.IsActive || ba.MotionType == Jitter2.Dynamics.MotionType.Static) && (!bb.IsActive || bb.MotionType == Jitter2.Dynamics.MotionType.Static))
            {
                return;
            }
            tally.Tested++;
            var start = Stopwatch.GetTimestamp();
            var touching = NarrowPhase.MprEpa(sa, sb, ba.Orientation, bb.Orientation, ba.Position, bb.Position,
                out _, out _, out _, out _);
            tally.Ticks += Stopwatch.GetTimestamp() - start;
            if (touching)
            {
                tally.Touching++;
            }
        };
        Action<IDynamicTreeProxy, IDynamicTreeProxy> nothing = static (_, _) => { };
        long walkTicks = 0;
        long warmTicks = 0;
        Jitter2.World.WorldStep pre = _ =>
        {
            steps++;
            tableSum += world.DynamicTree.HashSetInfo.Count;
            var start = Stopwatch.GetTimestamp();
            world.DynamicTree.EnumerateOverlaps(nothing);
            walkTicks += Stopwatch.GetTimestamp() - start;
            start = Stopwatch.GetTimestamp();
            world.DynamicTree.EnumerateOverlaps(nothing);
            warmTicks += Stopwatch.GetTimestamp() - start;
            world.DynamicTree.EnumerateOverlaps(visit);
        };
        world.PreStep += pre;
        host.RunFrames(Frames);
        world.PreStep -= pre;
        output.WriteLine(
            $"{name}: {steps} steps; pairs in the table {tableSum / (double)steps:F1} a step " +
            $"(table {world.DynamicTree.HashSetInfo.TotalSize} slots, walked with its tree filter and box tests in " +
            $"{walkTicks * 1e6 / Stopwatch.Frequency / steps:F2} µs, again at once in {warmTicks * 1e6 / Stopwatch.Frequency / steps:F2} µs); a step, by kind: overlapping boxes, shape tests, touching, µs of shape tests");
        foreach (var (key, t) in kinds.OrderByDescending(static k => k.Value.Overlapping))
        {
            output.WriteLine(
                $"  {key}: {t.Overlapping / (double)steps:F1}, {t.Tested / (double)steps:F1}, {t.Touching / (double)steps:F1}, " +
                $"{t.Ticks * 1e6 / Stopwatch.Frequency / steps:F2}");
        }
    }

    /// <summary>A pair's kind: each side's collider and object, ordered by name.</summary>
    private static string Kind(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        var x = Side(a);
        var y = Side(b);
        return string.CompareOrdinal(x, y) <= 0 ? $"{x} – {y}" : $"{y} – {x}";
    }

    private static string Side(IDynamicTreeProxy proxy)
    {
        if (proxy is TerrainTriangle)
        {
            return "terrain triangle";
        }
        var collider = PhysicsWorld.Resolve(proxy);
        if (collider is null)
        {
            return proxy.GetType().Name;
        }
        var where = proxy is RigidBodyShape { RigidBody.MotionType: Jitter2.Dynamics.MotionType.Static } ? "static" : "body";
        var trigger = collider.IsTrigger ? " trigger" : string.Empty;
        return $"{where}{trigger} {collider.GetType().Name} '{Trim(collider.Name)}'";
    }

    /// <summary>Object names without their numbers, so crates and posts group together.</summary>
    private static string Trim(string name) => name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9', ' ', '_', '-', '(', ')');

    private sealed class Tally
    {
        public long Overlapping;
        public long Tested;
        public long Touching;
        public long Ticks;
    }
}
