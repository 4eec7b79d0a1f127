/*
 * Fills a caller's span from a JSON array for the vector converters, the span's length setting the
 * exact count required. The reader must stand on the opening bracket and is left on the closing
 * one, where System.Text.Json expects a converter to stop.
 */
using System.Text.Json;

namespace Haulway.Game.Content;

/// <summary>Reads a fixed-length array of finite numbers, the way points and sizes are written.</summary>
internal static class VectorReading
{
    public static void ReadArray(ref Utf8JsonReader reader, scoped Span<float> values, string expected)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException($"expected {expected}");
        }
        var count = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The count test comes before the store below, so a third number for a two-value span
            // throws JsonException instead of indexing past its end.
            if (reader.TokenType != JsonTokenType.Number || count >= values.Length)
            {
                throw new JsonException($"expected {expected}");
            }
            var value = reader.GetSingle();
            if (!float.IsFinite(value))
            {
                throw new JsonException($"expected {expected} of finite numbers");
            }
            values[count++] = value;
        }
        if (count != values.Length)
        {
            throw new JsonException($"expected {expected}");
        }
    }
}
