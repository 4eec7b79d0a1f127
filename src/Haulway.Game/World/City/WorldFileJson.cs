using System.Text.Json.Serialization;

namespace Haulway.Game.World.City;

/// <summary>Source-generated reading of the city and harbour generators' settings.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(CityPlan))]
[JsonSerializable(typeof(Harbour.HarbourPlan))]
public sealed partial class WorldFileJson : JsonSerializerContext;
