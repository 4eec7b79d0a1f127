using System.Text.Json.Serialization;

namespace Haulway.Desktop.Hosting;

/// <summary>
/// Reads haulway.json at compile-time-generated speed (no reflection while the splash waits).
/// Unknown fields are refused: a misspelt unit id would otherwise pass silently as the default.
/// </summary>
[JsonSourceGenerationOptions(
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(BuildSettingsDocument))]
internal sealed partial class BuildSettingsJson : JsonSerializerContext
{
}
