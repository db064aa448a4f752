namespace ElementalRails.Engine.Services;

/// <summary>
/// Integer and text settings by key. PLACEHOLDER: in-memory only until the persistent store lands.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, string> _texts = new();
    private readonly Dictionary<string, int> _ints = new();

    public static SettingsStore InMemory() => new();

    public bool HasKey(string key) => _ints.ContainsKey(key) || _texts.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) { _texts.Remove(key); _ints[key] = value; }

    public string GetString(string key, string defaultValue = "") => _texts.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value) { _ints.Remove(key); _texts[key] = value; }

    public void DeleteKey(string key) { _ints.Remove(key); _texts.Remove(key); }
}
