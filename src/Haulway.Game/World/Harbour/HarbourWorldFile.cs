using Haulway.Game.World.City;

namespace Haulway.Game.World.Harbour;

/// <summary>What the harbour scene reads of <c>harbour.world.json</c>: its places and its generator's plan.</summary>
public sealed record HarbourWorldFile(string Name, List<PlaceEntry> Places, List<GeneratorEntry<HarbourPlan>> Generators);
