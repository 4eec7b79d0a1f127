namespace Haulway.Game.World.Stored;

/// <summary>A stored world that cannot be read back as written: short, altered or not ours.</summary>
public sealed class StoredWorldDamagedException : Exception
{
    public StoredWorldDamagedException(string message)
        : base(message)
    {
    }

    public StoredWorldDamagedException()
    {
    }

    public StoredWorldDamagedException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
