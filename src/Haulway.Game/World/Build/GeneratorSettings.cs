using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Haulway.Game.Content;

namespace Haulway.Game.World.Build;

/// <summary>Reads a generator entry's settings, as the content loader hands them over, into the generator's own typed plan.</summary>
public static class GeneratorSettings
{
    /// <summary>The settings as a <typeparamref name="T"/>; a bad value throws a <see cref="ContentException"/> at <paramref name="path"/>.</summary>
    public static T Read<T>(IReadOnlyDictionary<string, JsonElement> settings, JsonTypeInfo<T> type, string file, string path)
        where T : class
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            foreach (var (name, value) in settings)
            {
                writer.WritePropertyName(name);
                value.WriteTo(writer);
            }
            writer.WriteEndObject();
        }
        try
        {
            return JsonSerializer.Deserialize(Encoding.UTF8.GetString(stream.ToArray()), type)
                ?? throw new ContentException(file, path, "holds null instead of settings");
        }
        catch (JsonException e)
        {
            throw new ContentException(file, path + (e.Path ?? "$")[1..], "a value of the wrong type here");
        }
    }
}
