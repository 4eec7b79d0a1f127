namespace Haulway.Game.World.City;

/// <summary>The city's layout (streets, blocks, road graph) and its built geometry, made together.</summary>
public sealed record CityWorld(CityLayout Layout, WorldGeometry Geometry)
{
    public static CityWorld Build(CityPlan plan)
    {
        var layout = CityLayoutGenerator.Generate(plan);
        return new CityWorld(layout, CityWorldBuilder.Build(layout));
    }
}
