using System.Numerics;
using Haulway.Engine.Scenes;

namespace Haulway.Game.Cameras;

/// <summary>
/// The drawn scenery of a world as boxes the chase camera keeps out of and looks past: a tree's
/// crown, a building, a crane's boom, each part its own box, whether solid or not. Sorted once
/// into square cells, so a frame's question visits only the few cells its line crosses.
/// </summary>
public sealed class CameraObstacles : Behaviour
{
    private const float CellSize = 16f;
    private CameraBox[] boxes = [];
    private int[] cellStarts = [0];
    private int[] cellBoxes = [];
    private Vector2 origin;
    private int countX;
    private int countZ;

    public int Count => boxes.Length;

    /// <summary>Takes <paramref name="all"/> as the world's boxes (when the world is made, not in play).</summary>
    public void Set(IReadOnlyList<CameraBox> all)
    {
        boxes = [.. all];
        if (boxes.Length == 0)
        {
            return;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var box in boxes)
        {
            var (lo, hi) = box.Footprint();
            min = Vector2.Min(min, lo);
            max = Vector2.Max(max, hi);
        }
        origin = min;
        countX = (int)MathF.Ceiling((max.X - min.X) / CellSize) + 1;
        countZ = (int)MathF.Ceiling((max.Y - min.Y) / CellSize) + 1;
        var counts = new int[countX * countZ + 1];
        ForEachCell((cell, _) => counts[cell + 1]++);
        for (var i = 1; i < counts.Length; i++)
        {
            counts[i] += counts[i - 1];
        }
        cellStarts = (int[])counts.Clone();
        cellBoxes = new int[counts[^1]];
        ForEachCell((cell, box) => cellBoxes[counts[cell]++] = box);
    }

    /// <summary>
    /// Metres from <paramref name="from"/> towards <paramref name="to"/> at which the line first
    /// comes within <paramref name="margin"/> of a box, or the whole length when it stays clear.
    /// </summary>
    public float ClearLength(Vector3 from, Vector3 to, float margin)
    {
        var line = to - from;
        var length = line.Length();
        if (length < 1e-4f || boxes.Length == 0)
        {
            return length;
        }
        var direction = line / length;
        var clear = length;
        var (x0, z0) = CellOf(new Vector2(MathF.Min(from.X, to.X) - margin, MathF.Min(from.Z, to.Z) - margin));
        var (x1, z1) = CellOf(new Vector2(MathF.Max(from.X, to.X) + margin, MathF.Max(from.Z, to.Z) + margin));
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var cell = z * countX + x;
                for (var i = cellStarts[cell]; i < cellStarts[cell + 1]; i++)
                {
                    if (boxes[cellBoxes[i]].Entry(from, direction, clear, margin) is { } entry)
                    {
                        clear = entry;
                    }
                }
            }
        }
        return clear;
    }

    /// <summary>True when <paramref name="point"/> lies within <paramref name="margin"/> of a box.</summary>
    public bool Inside(Vector3 point, float margin)
    {
        if (boxes.Length == 0)
        {
            return false;
        }
        var (x, z) = CellOf(new Vector2(point.X, point.Z));
        var cell = z * countX + x;
        for (var i = cellStarts[cell]; i < cellStarts[cell + 1]; i++)
        {
            if (boxes[cellBoxes[i]].Contains(point, margin))
            {
                return true;
            }
        }
        return false;
    }

    private (int X, int Z) CellOf(Vector2 point) =>
        (Math.Clamp((int)MathF.Floor((point.X - origin.X) / CellSize), 0, countX - 1),
         Math.Clamp((int)MathF.Floor((point.Y - origin.Y) / CellSize), 0, countZ - 1));

    /// <summary>Calls <paramref name="visit"/> with each cell a box's footprint (grown by a metre, the margins asked for) covers.</summary>
    private void ForEachCell(Action<int, int> visit)
    {
        for (var b = 0; b < boxes.Length; b++)
        {
            var (lo, hi) = boxes[b].Footprint();
            var (x0, z0) = CellOf(lo - Vector2.One);
            var (x1, z1) = CellOf(hi + Vector2.One);
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    visit(z * countX + x, b);
                }
            }
        }
    }
}
