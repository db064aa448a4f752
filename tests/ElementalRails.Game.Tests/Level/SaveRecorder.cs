using System.Text.Json;
using ElementalRails.Engine.Logging;
using ElementalRails.Engine.Storage;

namespace ElementalRails.Game.Tests.Level;

/// <summary>
/// A settings file in a fresh temporary folder whose every save is kept as a snapshot of the file's
/// values, so a test can tell in which order keys were written.
/// </summary>
public sealed class SaveRecorder : IFileLayer, IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "er-progress-" + Guid.NewGuid().ToString("N"));

    public SaveRecorder() => Directory.CreateDirectory(_folder);

    public List<Dictionary<string, int>> Saves { get; } = new();

    public SettingsStore Open(Log log) => SettingsStore.Open(Path.Combine(_folder, "settings.json"), log, this);

    /// <summary>Opens the store, puts the given values in and forgets those saves.</summary>
    public SettingsStore OpenWith(Log log, params (string Key, int Value)[] values)
    {
        var store = Open(log);
        foreach (var (key, value) in values) store.SetInt(key, value);
        Saves.Clear();
        return store;
    }

    public bool Exists(string path) => DiskFileLayer.Instance.Exists(path);

    public byte[] ReadAllBytes(string path) => DiskFileLayer.Instance.ReadAllBytes(path);

    public IReadOnlyList<string> ListFiles(string directory, string searchPattern) => DiskFileLayer.Instance.ListFiles(directory, searchPattern);

    public Stream CreateNew(string path) => DiskFileLayer.Instance.CreateNew(path);

    public void FlushToDisk(Stream stream) => DiskFileLayer.Instance.FlushToDisk(stream);

    public void Move(string sourcePath, string destinationPath, bool overwrite)
    {
        // A save puts its temp file in place of settings.json; the backup's flushed copy also comes from a temp file.
        if (sourcePath.EndsWith(".tmp", StringComparison.Ordinal) && !destinationPath.EndsWith(".bak", StringComparison.Ordinal)) Saves.Add(Read(sourcePath));
        DiskFileLayer.Instance.Move(sourcePath, destinationPath, overwrite);
    }

    public void Delete(string path) => DiskFileLayer.Instance.Delete(path);

    public void SyncDirectory(string directory) => DiskFileLayer.Instance.SyncDirectory(directory);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static Dictionary<string, int> Read(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        var values = new Dictionary<string, int>();
        foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.GetInt32();
        return values;
    }
}
