using Haulway.Game.World.City;

namespace Haulway.Game.World.Harbour;

/// <summary>The harbour's plan, its land's layout (streets, yards, road graph) and its built geometry.</summary>
public sealed record HarbourWorld(HarbourPlan Plan, CityLayout Layout, WorldGeometry Geometry);
