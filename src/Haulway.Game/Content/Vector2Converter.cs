/*
 * Maps the two JSON numbers of a ground point to a Vector2, whose Y therefore holds z, not height.
 * Read leaves token and length checks to VectorReading.ReadArray, and Write emits the same order
 * so a written point reads back.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Haulway.Game.Content;

/// <summary>Reads and writes a ground point as the array [x, z].</summary>
public sealed class Vector2Converter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> values = stackalloc float[2];
        VectorReading.ReadArray(ref reader, values, "a point [x, z]");
        return new Vector2(values[0], values[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteEndArray();
    }
}
