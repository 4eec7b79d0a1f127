using System.Text.Json;
using System.Text.Json.Serialization;

namespace Haulway.Game.Content;

/// <summary>
/// Reads the content files with compile-time-generated code (no reflection while a world loads).
/// Fields are camelCase; comments and trailing commas are allowed, unknown fields refused, so a
/// misspelt field fails loudly instead of quietly taking its default.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    NumberHandling = JsonNumberHandling.Strict,
    WriteIndented = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    Converters = [typeof(Vector2Converter), typeof(Vector3Converter)])]
[JsonSerializable(typeof(WorldDefinition))]
[JsonSerializable(typeof(TruckModeTableDefinition))]
[JsonSerializable(typeof(NumberedLevelTableDefinition))]
[JsonSerializable(typeof(VehicleDefinition))]
internal sealed partial class ContentJson : JsonSerializerContext
{
}
