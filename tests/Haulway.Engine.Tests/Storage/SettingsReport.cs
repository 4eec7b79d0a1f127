namespace Haulway.Engine.Tests.Storage;

/// <summary>The one line (or none) a fault must leave in the debug log.</summary>
public enum SettingsReport
{
    Nothing,
    MovedAside,
    Warning,
}
