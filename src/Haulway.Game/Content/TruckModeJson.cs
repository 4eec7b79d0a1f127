using System.Text.Json;
using System.Text.Json.Serialization;

namespace Haulway.Game.Content;

/// <summary>Reads the truck-mode level table with generated code, under the same rules as the other content files.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    NumberHandling = JsonNumberHandling.Strict,
    WriteIndented = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    Converters = [typeof(Vector3Converter)])]
[JsonSerializable(typeof(TruckModeTableDefinition))]
internal sealed partial class TruckModeJson : JsonSerializerContext
{
}
