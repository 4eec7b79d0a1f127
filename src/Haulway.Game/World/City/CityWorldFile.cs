namespace Haulway.Game.World.City;

/// <summary>What the city scene reads of <c>city.world.json</c>: its places and its generator's plan.</summary>
public sealed record CityWorldFile(string Name, List<PlaceEntry> Places, List<GeneratorEntry<CityPlan>> Generators);
