using System.Globalization;
using System.Numerics;
using System.Text.Json;
using ElementalRails.Engine.Hosting;

namespace ElementalRails.Desktop.Input;

/// <summary>
/// One line of a recording: <c>{"frame":120,"event":"press","x":270,"y":480}</c>, the finger in
/// reference-window pixels (origin bottom-left) and the frame that took it.
/// </summary>
public readonly record struct PointerRecord(int Frame, PointerPhase Phase, Vector2 Position)
{
    /// <summary>
    /// How far off the reference window a finger may be read back. A drag may leave the window, but no
    /// screen is this wide; a bigger number would turn into infinity when scaled to the window.
    /// </summary>
    public const float MaxCoordinate = 100_000f;

    public string ToJsonLine() => string.Create(
        CultureInfo.InvariantCulture,
        $"{{\"frame\":{Frame},\"event\":\"{PhaseName(Phase)}\",\"x\":{Position.X},\"y\":{Position.Y}}}");

    public static string PhaseName(PointerPhase phase) => phase switch
    {
        PointerPhase.Press => "press",
        PointerPhase.Move => "move",
        _ => "release",
    };

    /// <summary>Reads one line; a problem comes back as a sentence for a person, without the line number.</summary>
    public static bool TryParse(string line, out PointerRecord record, out string problem)
    {
        record = default;
        problem = "";
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "expected a JSON object"; return false; }
            if (!TryFrame(root, out int frame, out problem)) return false;
            if (!TryPhase(root, out var phase, out problem)) return false;
            if (!TryCoordinate(root, "x", out float x, out problem)) return false;
            if (!TryCoordinate(root, "y", out float y, out problem)) return false;
            record = new PointerRecord(frame, phase, new Vector2(x, y));
            return true;
        }
        catch (JsonException e)
        {
            // The reader's own text ("LineNumber: 0 | BytePositionInLine: 1") means nothing to a person.
            problem = e.BytePositionInLine is { } at
                ? string.Create(CultureInfo.InvariantCulture, $"not valid JSON (the trouble starts at character {at + 1})")
                : "not valid JSON";
            return false;
        }
        catch (InvalidOperationException)
        {
            // A "\ud800" escape without its other half: valid JSON, but no text.
            problem = "a text in it is not valid Unicode (a \\u escape of half a surrogate pair)";
            return false;
        }
    }

    private static bool TryFrame(JsonElement root, out int frame, out string problem)
    {
        frame = 0;
        problem = "";
        // Frames are counted from 1, as the recorder writes them: the first frame the world runs is 1.
        if (root.TryGetProperty("frame", out var f) && f.ValueKind == JsonValueKind.Number && f.TryGetInt32(out frame) && frame >= 1) return true;
        problem = "\"frame\" must be a whole number, 1 or more (the first frame is 1)";
        return false;
    }

    private static bool TryPhase(JsonElement root, out PointerPhase phase, out string problem)
    {
        phase = PointerPhase.Press;
        problem = "";
        string? name = root.TryGetProperty("event", out var e) && e.ValueKind == JsonValueKind.String ? e.GetString() : null;
        switch (name)
        {
            case "press": phase = PointerPhase.Press; return true;
            case "move": phase = PointerPhase.Move; return true;
            case "release": phase = PointerPhase.Release; return true;
            default:
                problem = "\"event\" must be \"press\", \"move\" or \"release\"";
                return false;
        }
    }

    private static bool TryCoordinate(JsonElement root, string name, out float value, out string problem)
    {
        value = 0f;
        problem = "";
        if (root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out value) && MathF.Abs(value) <= MaxCoordinate) return true;
        problem = string.Create(CultureInfo.InvariantCulture, $"\"{name}\" must be a number from {-MaxCoordinate} to {MaxCoordinate}");
        return false;
    }
}
