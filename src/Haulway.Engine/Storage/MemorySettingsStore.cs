namespace Haulway.Engine.Storage;

/// <summary>
/// Settings kept only for the life of the process: what tests use, and what the game falls back
/// to when the settings file cannot be opened at all, so a broken disk never stops a drive.
/// </summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    /// <inheritdoc />
    public int GetInt(string key) => values.TryGetValue(key, out var value) ? value : 0;

    /// <inheritdoc />
    public void SetInt(string key, int value) => values[key] = value;

    /// <inheritdoc />
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <inheritdoc />
    public void Dispose()
    {
    }
}
