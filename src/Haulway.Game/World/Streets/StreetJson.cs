using System.Text.Json.Serialization;

namespace Haulway.Game.World.Streets;

/// <summary>Source-generated reading of a street grid's plan from a generator entry's settings.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(StreetPlan))]
public sealed partial class StreetJson : JsonSerializerContext;
