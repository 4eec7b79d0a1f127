namespace Haulway.Game.World.Stored;

/// <summary>A stored world that reads well but was made by another build of the game or from other content.</summary>
public sealed class StoredWorldStaleException : Exception
{
    public StoredWorldStaleException(string message)
        : base(message)
    {
    }

    public StoredWorldStaleException()
    {
    }

    public StoredWorldStaleException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
