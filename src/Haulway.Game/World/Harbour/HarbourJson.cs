using System.Text.Json.Serialization;

namespace Haulway.Game.World.Harbour;

/// <summary>Source-generated reading of the harbour's plan from its generator entry's settings.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(HarbourPlan))]
public sealed partial class HarbourJson : JsonSerializerContext;
