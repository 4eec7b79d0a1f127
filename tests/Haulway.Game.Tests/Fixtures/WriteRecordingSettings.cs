using Haulway.Engine.Storage;

namespace Haulway.Game.Tests.Fixtures;

/// <summary>Stored settings in memory that note every key written, so a test can tell what a press stored.</summary>
internal sealed class WriteRecordingSettings : ISettingsStore
{
    private readonly MemorySettingsStore values = new();

    /// <summary>Keys written since the last <see cref="ClearWrites"/>, in order.</summary>
    public List<string> Writes { get; } = new();

    public int GetInt(string key) => values.GetInt(key);

    public void SetInt(string key, int value)
    {
        Writes.Add(key);
        values.SetInt(key, value);
    }

    public bool HasKey(string key) => values.HasKey(key);

    public void ClearWrites() => Writes.Clear();

    public void Dispose() => values.Dispose();
}
