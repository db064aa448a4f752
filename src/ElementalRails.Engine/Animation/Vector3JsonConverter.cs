/*
 * Reads and writes Vector3 values as JSON. Read picks the array or object form by the first token,
 * and both helpers consume tokens up to the closing bracket or brace, where the serializer expects
 * a converter to leave the reader.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace ElementalRails.Engine.Animation;

/// <summary>Vectors as <c>[x, y, z]</c>, or as <c>{ "x": .., "y": .., "z": .. }</c> with parts left out read as 0.</summary>
internal sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.StartArray) return ReadArray(ref reader);
        if (reader.TokenType == JsonTokenType.StartObject) return ReadObject(ref reader);
        throw new JsonException("expected a vector [x, y, z]");
    }

    /// <summary>
    /// Writes the array form, so a vector read from an object comes back as an array.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }

    private static Vector3 ReadArray(ref Utf8JsonReader reader)
    {
        Span<float> parts = stackalloc float[3];
        int n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // Testing n before storing keeps a fourth number from running past the three-element
            // span.
            if (reader.TokenType != JsonTokenType.Number || n == 3) throw new JsonException("expected a vector of three numbers [x, y, z]");
            parts[n++] = reader.GetSingle();
        }
        // Catches short arrays: [1, 2] leaves the loop with n at 2.
        if (n != 3) throw new JsonException("expected a vector of three numbers [x, y, z]");
        return new Vector3(parts[0], parts[1], parts[2]);
    }

    private static Vector3 ReadObject(ref Utf8JsonReader reader)
    {
        // Starting from zero supplies the omitted parts: { "y": 2 } gives (0, 2, 0), and an empty
        // object gives the zero vector.
        var v = Vector3.Zero;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string key = reader.GetString() ?? "";
            if (!reader.Read() || reader.TokenType != JsonTokenType.Number) throw new JsonException($"expected a number for \"{key}\"");
            float f = reader.GetSingle();
            // Lower-casing accepts "X" as well as "x". A repeated part is not rejected; the last
            // value wins.
            switch (key.ToLowerInvariant())
            {
                case "x": v.X = f; break;
                case "y": v.Y = f; break;
                case "z": v.Z = f; break;
                default: throw new JsonException($"a vector has only x, y and z, not \"{key}\"");
            }
        }
        return v;
    }
}
