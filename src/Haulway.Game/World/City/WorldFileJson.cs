using System.Text.Json.Serialization;

namespace Haulway.Game.World.City;

/// <summary>Source-generated reading of the parts of the world files the city and harbour generators use.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(CityWorldFile))]
[JsonSerializable(typeof(CityPlan))]
[JsonSerializable(typeof(Harbour.HarbourPlan))]
[JsonSerializable(typeof(Harbour.HarbourWorldFile))]
public sealed partial class WorldFileJson : JsonSerializerContext;
