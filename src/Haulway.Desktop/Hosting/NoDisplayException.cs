namespace Haulway.Desktop.Hosting;

/// <summary>The window could not open: no display to open it on.</summary>
internal sealed class NoDisplayException : Exception
{
    public NoDisplayException(string message)
        : base(message)
    {
    }
}
