namespace Haulway.Engine.Scenes;

/// <summary>Prepared data that can say how much managed memory it holds, for the cache's memory budget.</summary>
public interface IPreparedSize
{
    /// <summary>Bytes held now (arrays read or built and kept in memory); may fall as the data is used.</summary>
    long HeldBytes { get; }
}
