namespace Haulway.Desktop.CommandLine;

/// <summary>Something the player asked for on the command line cannot be done; the message is the one line they see.</summary>
internal sealed class UsageException : Exception
{
    public UsageException(string message)
        : base(message)
    {
    }
}
