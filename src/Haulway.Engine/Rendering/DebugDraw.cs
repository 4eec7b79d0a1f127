using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Timing;

namespace Haulway.Engine.Rendering;

/// <summary>
/// Coloured lines for the debug view: a ray or a line shows in the frame it was drawn in (or for
/// some seconds of game time), then goes. Lines past the capacity are dropped, so a run that never
/// shows them (headless) keeps a fixed amount of memory.
/// </summary>
public sealed class DebugDraw
{
    /// <summary>The most lines held at once.</summary>
    public const int Capacity = 4096;

    private readonly GameClock clock;
    private readonly DebugLine[] lines = new DebugLine[Capacity];
    private readonly long[] frames = new long[Capacity];
    private readonly double[] expiries = new double[Capacity];
    private int count;
    private long purgedFrame = -1;

    private DebugDraw(GameClock clock)
    {
        this.clock = clock;
    }

    /// <summary>The runtime's debug lines, made on first use.</summary>
    public static DebugDraw Of(GameRuntime runtime) => runtime.GetSystem(static r => new DebugDraw(r.Clock));

    /// <summary>Lines dropped because the buffer was full.</summary>
    public long Dropped { get; private set; }

    /// <summary>A line from <paramref name="from"/> to <paramref name="to"/>, shown this frame (and for <paramref name="seconds"/> more).</summary>
    public void Line(Vector3 from, Vector3 to, Color32 color, float seconds = 0f)
    {
        Purge();
        if (count == Capacity)
        {
            Dropped++;
            return;
        }
        lines[count] = new DebugLine(from, to, color);
        frames[count] = clock.FrameCount;
        expiries[count] = clock.Time + seconds;
        count++;
    }

    /// <summary>A ray from <paramref name="origin"/> along <paramref name="direction"/> (its length is the ray's).</summary>
    public void Ray(Vector3 origin, Vector3 direction, Color32 color, float seconds = 0f) => Line(origin, origin + direction, color, seconds);

    /// <summary>The twelve edges of a box of <paramref name="size"/> at a pose.</summary>
    public void WireBox(Vector3 center, Vector3 size, Quaternion rotation, Color32 color)
    {
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            c[i] = center + Vector3.Transform(local, rotation);
        }
        for (var i = 0; i < 8; i++)
        {
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) == 0)
                {
                    Line(c[i], c[i | bit], color);
                }
            }
        }
    }

    /// <summary>A circle of <paramref name="radius"/> about <paramref name="center"/> in the plane across <paramref name="normal"/>.</summary>
    public void WireCircle(Vector3 center, Vector3 normal, float radius, Color32 color, int segments = 16)
    {
        var n = Vector3.Normalize(normal);
        var other = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(other, n)) * radius;
        var v = Vector3.Cross(n, u);
        var previous = center + u;
        for (var i = 1; i <= segments; i++)
        {
            var angle = MathF.Tau * i / segments;
            var next = center + u * MathF.Cos(angle) + v * MathF.Sin(angle);
            Line(previous, next, color);
            previous = next;
        }
    }

    /// <summary>The lines to show in this frame.</summary>
    public ReadOnlySpan<DebugLine> Current
    {
        get
        {
            Purge();
            return lines.AsSpan(0, count);
        }
    }

    private void Purge()
    {
        if (purgedFrame == clock.FrameCount)
        {
            return;
        }
        purgedFrame = clock.FrameCount;
        var kept = 0;
        var now = clock.Time;
        for (var i = 0; i < count; i++)
        {
            if (frames[i] >= clock.FrameCount || expiries[i] >= now)
            {
                lines[kept] = lines[i];
                frames[kept] = frames[i];
                expiries[kept] = expiries[i];
                kept++;
            }
        }
        count = kept;
    }
}
