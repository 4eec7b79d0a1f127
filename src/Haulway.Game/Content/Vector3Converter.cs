/*
 * Maps a JSON array of three numbers to a Vector3 and back, in the order x, y, z both ways. Read
 * collects the numbers in a stack buffer whose length of three tells VectorReading.ReadArray how
 * many to demand, so a shorter or longer array throws.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Haulway.Game.Content;

/// <summary>Reads and writes a position or a size as the array [x, y, z].</summary>
public sealed class Vector3Converter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> values = stackalloc float[3];
        VectorReading.ReadArray(ref reader, values, "three numbers [x, y, z]");
        return new Vector3(values[0], values[1], values[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}
