using Haulway.Game.Content;
using System.Numerics;

namespace Haulway.Game.World.ProvingGround;

/// <summary>The drives the autopilot can take on the proving ground, each as its centre line.</summary>
public static class ProvingGroundRoutes
{
    /// <summary>One lap of the loop from the south junction, east first, over the hills and past the pool.</summary>
    public static Polyline Circuit { get; } = Join(ProvingGroundLayout.LoopEast(), ProvingGroundLayout.LoopWest());

    /// <summary>Up the strip from the south junction: the slalom, the 15° slope, and the finish arch.</summary>
    public static Polyline Strip { get; } = new(ProvingGroundLayout.SlalomLine());

    /// <summary>Just the slalom, stopping short of the slope: a loaded truck and trailer can make it, where 15° asks more than its drive gives.</summary>
    public static Polyline Slalom { get; } = new(ProvingGroundLayout.SlalomLine(stopBeforeSlope: true));

    /// <summary>Every route by name.</summary>
    public static IReadOnlyList<(string Name, Polyline Path)> All { get; } = [("circuit", Circuit), ("strip", Strip), ("slalom", Slalom)];

    /// <summary>The route with exactly this name.</summary>
    public static Polyline Named(string name)
    {
        foreach (var (routeName, path) in All)
        {
            if (routeName == name)
            {
                return path;
            }
        }
        throw new ArgumentException($"No proving-ground route \"{name}\".");
    }

    /// <summary>The road graph of the loop and the strip, from the proving ground's world file: junctions south and north, three roads between them.</summary>
    public static RoadGraph Roads()
    {
        var world = ContentFiles.LoadWorld("provingground");
        return Build.WorldBuild.Graph(Build.RoadLayout.Lay(world, new Build.TerrainShaper(world.Terrain)));
    }

    private static Polyline Join(List<Vector3> first, List<Vector3> second)
    {
        var points = new List<Vector3>(first);
        points.AddRange(second.GetRange(1, second.Count - 1));
        return new Polyline(points);
    }
}
