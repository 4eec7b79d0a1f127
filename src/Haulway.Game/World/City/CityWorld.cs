using System.Diagnostics;

namespace Haulway.Game.World.City;

/// <summary>The city's layout (streets, blocks, road graph) and its built geometry, made together.</summary>
public sealed record CityWorld(CityLayout Layout, WorldGeometry Geometry, double LayoutMilliseconds)
{
    public static CityWorld Build(CityPlan plan)
    {
        var clock = Stopwatch.StartNew();
        var layout = CityLayoutGenerator.Generate(plan);
        var laid = clock.Elapsed.TotalMilliseconds;
        return new CityWorld(layout, CityWorldBuilder.Build(layout), laid);
    }
}
