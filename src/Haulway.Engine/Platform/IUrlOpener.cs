namespace Haulway.Engine.Platform;

/// <summary>Hands a web address to the desktop's opener (the default browser).</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}
