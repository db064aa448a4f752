using System.Text.Encodings.Web;
using System.Text.Json;

namespace ElementalRails.Engine.Storage;

/// <summary>
/// What one settings file holds, key by key: the keys whose values read well (a whole number or a
/// text), the keys whose values do not (a fraction, a number past int, a lone surrogate, a list), and
/// whether the file as a whole is broken (cut short, not JSON, binary). One bad value costs that key
/// only; a broken file still gives the keys read before the break, each counted only when its value
/// is followed by the comma or the brace that ends it, so a number cut short by a crash ("12" left as
/// "1") is never taken.
/// </summary>
internal sealed class SettingsFile
{
    private SettingsFile()
    {
    }

    /// <summary>The keys that read well.</summary>
    public Dictionary<string, object> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>Keys whose value does not read, with what they hold in words ("1e400", "a list"); a key that is not valid text is named by that.</summary>
    public List<(string Key, string Held)> BadKeys { get; } = new();

    /// <summary>The file is not one whole settings object (cut short, not JSON, more after its end).</summary>
    public bool Broken { get; private set; }

    /// <summary>A file exactly as we write it: one object of keys to whole numbers or texts.</summary>
    public bool IsClean => !Broken && BadKeys.Count == 0;

    /// <summary>A key that could not be read as text has no name to look up; it is listed under this.</summary>
    public const string UnreadableKey = "(a key that is not valid text)";

    public static SettingsFile Parse(ReadOnlySpan<byte> bytes)
    {
        var file = new SettingsFile();
        // Tolerate a byte order mark so a file hand-edited in Notepad still loads.
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        try
        {
            file.ReadObject(bytes);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            file.Broken = true;
        }
        return file;
    }

    private void ReadObject(ReadOnlySpan<byte> bytes)
    {
        var reader = new Utf8JsonReader(bytes);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            Broken = true;
            return;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                if (reader.Read()) Broken = true; // more after the object: not a file we wrote
                return;
            }
            if (reader.TokenType != JsonTokenType.PropertyName)
            {
                Broken = true;
                return;
            }
            var (key, value) = ReadEntry(ref reader);
            // A value is whole only when what ends it is there too; the next read may never get that far.
            if (EndsHere(bytes[(int)reader.BytesConsumed..])) Commit(key, value, seen);
        }
        Broken = true; // the object never closed
    }

    /// <summary>One key and its value; the value is null when it does not read (and is then a bad key).</summary>
    private (string Key, object? Value) ReadEntry(ref Utf8JsonReader reader)
    {
        string key;
        try
        {
            key = reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            reader.Skip();
            BadKeys.Add((UnreadableKey, "a value"));
            return (UnreadableKey, null);
        }
        if (!reader.Read()) throw new JsonException("cut short after a key");
        var (value, held) = ReadValue(ref reader);
        if (value is null) BadKeys.Add((key, held));
        return (key, value);
    }

    private static (object? Value, string Held) ReadValue(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Number:
                if (reader.TryGetInt32(out int number)) return (number, "");
                return (null, System.Text.Encoding.UTF8.GetString(reader.ValueSpan));
            case JsonTokenType.String:
                try
                {
                    return (reader.GetString()!, "");
                }
                catch (InvalidOperationException)
                {
                    return (null, "a text that is not valid Unicode");
                }
            case JsonTokenType.True:
                return (null, "true");
            case JsonTokenType.False:
                return (null, "false");
            case JsonTokenType.Null:
                return (null, "null");
            case JsonTokenType.StartArray:
                reader.Skip();
                return (null, "a list");
            default:
                reader.Skip();
                return (null, "an object");
        }
    }

    private static bool EndsHere(ReadOnlySpan<byte> rest)
    {
        rest = rest.TrimStart(" \t\r\n"u8);
        return rest.Length > 0 && (rest[0] == (byte)',' || rest[0] == (byte)'}');
    }

    private void Commit(string key, object? value, HashSet<string> seen)
    {
        if (key == UnreadableKey && value is null) return;
        if (!seen.Add(key))
        {
            // We never write a key twice: which of the two is the player's is anyone's guess.
            Values.Remove(key);
            if (!BadKeys.Exists(b => b.Key == key)) BadKeys.Add((key, "two values"));
            return;
        }
        if (value is not null) Values[key] = value;
    }

    public static byte[] Serialize(IReadOnlyDictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        // Relaxed escaping leaves Russian text readable in the file; it is never embedded in HTML.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                switch (values[key])
                {
                    case int number: writer.WriteNumber(key, number); break;
                    case string text: writer.WriteString(key, text); break;
                }
            }
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
