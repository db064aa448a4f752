/*
 * Turns the text of a controller asset into an AnimationControllerAsset, and turns the
 * serializer's errors into messages for whoever edits the file. Parse does the reading; on a
 * JsonException, Describe builds the position and Reason the wording, and both end up in one
 * FormatException.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace ElementalRails.Engine.Animation;

/// <summary>Reads controller assets from their text with the same field names the scene-file loader uses.</summary>
internal static class AnimationJson
{
    /// <summary>
    /// IncludeFields is needed because the asset classes keep their data in public fields, which
    /// the serializer skips by default.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A misspelt field ("Lenght") would otherwise vanish silently and leave its default in play.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new Vector3JsonConverter() },
    };

    public static AnimationControllerAsset Parse(string name, string json)
    {
        AnimationControllerAsset? asset;
        try
        {
            asset = JsonSerializer.Deserialize<AnimationControllerAsset>(json, Options);
        }
        catch (JsonException e)
        {
            throw new FormatException($"{name}.controller.json: {Describe(e)}", e);
        }
        // The text "null" is valid JSON and deserializes to null without an exception, so it needs
        // its own check.
        if (asset is null) throw new FormatException($"{name}.controller.json: expected an object, got null");
        asset.Name = name;
        return asset;
    }

    private static string Describe(JsonException e)
    {
        // Drops the root marker: "$.States[2].Length" becomes "States[2].Length", and "$" alone
        // becomes empty.
        string path = e.Path is null || e.Path == "$" ? "" : e.Path.StartsWith("$.", StringComparison.Ordinal) ? e.Path[2..] : e.Path;
        string at = e.LineNumber is { } line
            // The reader counts from 0; people count lines and columns from 1.
            ? $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}"
            : "";
        if (path.Length > 0) at += $" at {path}";
        return $"{at}: {Reason(e.Message, path)}";
    }

    /// <summary>The serializer's wording, told in the terms of the file.</summary>
    private static string Reason(string message, string path)
    {
        // The order matters: the last "could not be converted to" test would also match the three
        // typed ones above it. The field name is what follows the last dot, or the whole path when
        // it has none.
        if (message.Contains("could not be mapped", StringComparison.Ordinal))
            return $"unknown field \"{path[(path.LastIndexOf('.') + 1)..]}\"";
        if (message.Contains("could not be converted to System.Boolean", StringComparison.Ordinal)) return "expected true or false";
        if (message.Contains("could not be converted to System.Single", StringComparison.Ordinal)) return "expected a number";
        if (message.Contains("could not be converted to System.String", StringComparison.Ordinal)) return "expected text in quotes";
        if (message.Contains("could not be converted to", StringComparison.Ordinal)) return "expected a " + (path.Length == 0 ? "JSON object" : "different kind of value here");
        // Cuts the serializer's own path and position tail, which Describe has already given.
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
