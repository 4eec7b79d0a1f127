namespace Haulway.Game.World.City;

/// <summary>A world file's generator entry as the city and harbour read it: its kind and its settings.</summary>
public sealed record GeneratorEntry<T>(string Kind, T Settings)
    where T : class;
