using Haulway.Game.Content;

namespace Haulway.Game.World.Build;

/// <summary>A road of the file laid out: its centre line on the ground plane every 2 m, its nodes' numbers, and its heights along it.</summary>
public sealed class LaidRoad
{
    public LaidRoad(RoadDefinition definition, int from, int to, Polyline path)
    {
        Definition = definition;
        From = from;
        To = to;
        Path = path;
        Profile = new float[path.Count];
    }

    public RoadDefinition Definition { get; }

    public int From { get; }

    public int To { get; }

    /// <summary>The centre line at y = 0, a point every 2 m or so.</summary>
    public Polyline Path { get; }

    /// <summary>The road's height at each point of <see cref="Path"/>.</summary>
    public float[] Profile { get; }

    public float HalfWidth => Definition.Width * 0.5f;

    /// <summary>The road's height <paramref name="along"/> metres from its start.</summary>
    public float HeightAt(float along)
    {
        var n = Profile.Length;
        if (along <= 0f)
        {
            return Profile[0];
        }
        if (along >= Path.Length)
        {
            return Profile[n - 1];
        }
        // Binary search on the path's distances.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (Path.DistanceAt(mid) <= along)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        var span = Path.DistanceAt(hi) - Path.DistanceAt(lo);
        var t = span > 1e-6f ? (along - Path.DistanceAt(lo)) / span : 0f;
        return Profile[lo] + (Profile[hi] - Profile[lo]) * t;
    }
}
