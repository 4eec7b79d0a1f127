using Haulway.Game.World.City;

namespace Haulway.Game.World.Harbour;

/// <summary>What the harbour generator laid: its plan and its land's layout (streets, yards, road graph), for its routes and the sea's edge.</summary>
public sealed record HarbourWorld(HarbourPlan Plan, CityLayout Layout);
