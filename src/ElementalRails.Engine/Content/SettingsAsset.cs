using System.Globalization;

namespace ElementalRails.Engine.Content;

/// <summary>
/// Named values from a *.settings.json file: a flat object of texts, numbers and true/false. Numbers
/// keep the text they were written with and are read back in the invariant culture.
/// </summary>
public sealed class SettingsAsset : Asset
{
    public Dictionary<string, string> Values = new(StringComparer.Ordinal);

    public bool Has(string key) => Values.ContainsKey(key);

    public string GetString(string key, string fallback = "") => Values.TryGetValue(key, out var v) ? v : fallback;

    public float GetFloat(string key, float fallback = 0f) =>
        Values.TryGetValue(key, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : fallback;

    public int GetInt(string key, int fallback = 0) =>
        Values.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : fallback;

    public bool GetBool(string key, bool fallback = false) =>
        Values.TryGetValue(key, out var v) && bool.TryParse(v, out var b) ? b : fallback;
}
