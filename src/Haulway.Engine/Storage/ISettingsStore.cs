namespace Haulway.Engine.Storage;

/// <summary>
/// The stored settings: 32-bit integers by case-sensitive text key, 0 for a missing key.
/// Reads come from memory; every write is committed at once where the store is persistent.
/// </summary>
public interface ISettingsStore : IDisposable
{
    /// <summary>The stored value, or 0 when the key was never written.</summary>
    int GetInt(string key);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>.</summary>
    void SetInt(string key, int value);

    /// <summary>True when the key has been written (in this run or an earlier one).</summary>
    bool HasKey(string key);
}
