using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace ElementalRails.Engine.Services;

/// <summary>
/// Integer and text settings by key (level reached, money, a few flags), kept in one small JSON file.
/// Every change is written at once, and a save goes to a temporary file that is flushed and then
/// renamed over the old one, so a crash or power cut leaves the old file or the new one, never half
/// of either. The player's progress is never thrown away: a file that cannot be read is kept aside
/// under a new name and the backup is used instead.
/// </summary>
public sealed class SettingsStore
{
    public const string BackupSuffix = ".bak";
    public const string CorruptSuffix = ".corrupt-";
    private const string TempSuffix = ".tmp";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly object _gate = new();
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log? _log;
    private readonly IFileLayer _files;
    private readonly Func<DateTimeOffset> _utcNow;

    // The file on disk could not be read and could not be renamed aside either. It may still be the
    // only copy of the player's progress, so no save may replace it until it has been moved away.
    private bool _unreadableFileInPlace;

    private SettingsStore(string? path, Log? log, IFileLayer files, Func<DateTimeOffset> utcNow)
    {
        _path = path;
        _log = log;
        _files = files;
        _utcNow = utcNow;
    }

    public static SettingsStore InMemory() => new(null, null, DiskFileLayer.Instance, static () => DateTimeOffset.UtcNow);

    /// <summary>
    /// Loads the settings file (recovering from a crash or a damaged file as described on the class)
    /// and keeps it up to date from then on. Never throws for file trouble; problems go to <paramref name="log"/>.
    /// </summary>
    /// <param name="utcNow">Clock used to stamp the names of files kept aside; the system clock if null.</param>
    public static SettingsStore Open(string filePath, Log log, IFileLayer? files = null, Func<DateTimeOffset>? utcNow = null)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        ArgumentNullException.ThrowIfNull(log);
        var store = new SettingsStore(Path.GetFullPath(filePath), log, files ?? DiskFileLayer.Instance, utcNow ?? (static () => DateTimeOffset.UtcNow));
        store.Load();
        return store;
    }

    /// <summary>The settings file, or null for a store that lives only in memory.</summary>
    public string? FilePath => _path;

    /// <summary>True while the last save failed, so memory holds changes the disk does not.</summary>
    public bool HasUnsavedChanges { get; private set; }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        CheckText(key, nameof(key));
        lock (_gate)
        {
            _values[key] = value;
            SaveLocked();
        }
    }

    public void SetString(string key, string value)
    {
        CheckText(key, nameof(key));
        CheckText(value, nameof(value));
        lock (_gate)
        {
            _values[key] = value;
            SaveLocked();
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values.Remove(key);
            SaveLocked();
        }
    }

    /// <summary>
    /// Writes the settings now; for the game to call on quit after a failed save. Returns true when
    /// the file holds what memory holds.
    /// </summary>
    public bool Save()
    {
        lock (_gate)
        {
            SaveLocked();
            return !HasUnsavedChanges;
        }
    }

    // A lone surrogate cannot be written as UTF-8; refusing it here keeps one bad string from
    // making every later save fail.
    private static void CheckText(string text, string paramName)
    {
        ArgumentNullException.ThrowIfNull(text, paramName);
        try
        {
            _ = StrictUtf8.GetByteCount(text);
        }
        catch (EncoderFallbackException e)
        {
            throw new ArgumentException("Settings text must be valid Unicode.", paramName, e);
        }
    }

    private void SaveLocked()
    {
        if (_path is null) return;
        var directory = Path.GetDirectoryName(_path)!;
        var temp = $"{_path}.{Guid.NewGuid():N}{TempSuffix}";
        var tempCreated = false;
        var renamed = false;
        try
        {
            if (_unreadableFileInPlace)
            {
                KeepAside(_path);
                _unreadableFileInPlace = false;
            }

            var bytes = Serialize(_values);
            using (var stream = _files.CreateNew(temp))
            {
                tempCreated = true;
                stream.Write(bytes, 0, bytes.Length);
                _files.FlushToDisk(stream);
            }

            // Renaming rather than copying keeps the backup a whole, already flushed file. If we die
            // before the next rename the target is missing and the load falls back to this backup.
            if (_files.Exists(_path)) _files.Move(_path, _path + BackupSuffix, overwrite: true);
            _files.Move(temp, _path, overwrite: true);
            renamed = true;
            _files.SyncDirectory(directory);

            if (HasUnsavedChanges) _log!.Write($"Settings file {_path} was saved again after the earlier failure");
            HasUnsavedChanges = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (tempCreated && !renamed) TryDelete(temp);
            HasUnsavedChanges = true;
            _log!.Write($"Settings file {_path} could not be saved ({e.Message}); the values are kept in memory and the save is retried on the next change");
        }
    }

    private void Load()
    {
        var path = _path!;
        var name = Path.GetFileName(path);
        var backup = path + BackupSuffix;
        var backupName = name + BackupSuffix;
        RemoveUnfinishedWrites(path);

        string report;
        if (_files.Exists(path))
        {
            if (TryRead(path) is { } values)
            {
                Fill(values);
                return;
            }
            if (TryKeepAside(path, out var kept, out var reason))
            {
                report = $"Settings file {name} was unreadable and was kept as {Path.GetFileName(kept)}";
            }
            else
            {
                report = $"Settings file {name} was unreadable and could not be moved aside ({reason}), so it is left in place and will not be overwritten";
                _unreadableFileInPlace = true;
            }
            if (!_files.Exists(backup)) report += "; started from defaults";
            else if (TryRead(backup) is { } fromBackup)
            {
                Fill(fromBackup);
                report += "; loaded the backup";
            }
            else report += $"; {KeepBackupAside(backup, backupName)}";
        }
        else
        {
            if (!_files.Exists(backup)) return; // first start
            if (TryRead(backup) is { } fromBackup)
            {
                // The game died between moving the old file to the backup and renaming the new one in.
                Fill(fromBackup);
                report = $"Settings file {name} was missing; loaded the backup {backupName}";
            }
            else report = $"Settings file {name} was missing and {KeepBackupAside(backup, backupName)}";
        }
        _log!.Write(report);
    }

    private string KeepBackupAside(string backup, string backupName) =>
        TryKeepAside(backup, out var kept, out var reason)
            ? $"the backup {backupName} was unreadable and was kept as {Path.GetFileName(kept)}; started from defaults"
            : $"the backup {backupName} was unreadable as well ({reason}); started from defaults";

    private void Fill(Dictionary<string, object> values)
    {
        foreach (var (key, value) in values) _values[key] = value;
    }

    private Dictionary<string, object>? TryRead(string path)
    {
        try
        {
            return Parse(_files.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private bool TryKeepAside(string path, [NotNullWhen(true)] out string? kept, out string reason)
    {
        try
        {
            kept = KeepAside(path);
            reason = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept = null;
            reason = e.Message;
            return false;
        }
    }

    /// <summary>Renames a damaged file to a stamped name that nothing else will ever write to.</summary>
    private string KeepAside(string path)
    {
        var stamp = _utcNow().UtcDateTime.ToString("yyyyMMddHHmmss-fff", CultureInfo.InvariantCulture);
        var kept = path + CorruptSuffix + stamp;
        for (var n = 2; _files.Exists(kept); n++) kept = $"{path}{CorruptSuffix}{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        _files.Move(path, kept, overwrite: false);
        return kept;
    }

    // A temp file still here was being written when the game died; its save never completed, so the
    // target (or its backup) already holds the last good values.
    private void RemoveUnfinishedWrites(string path)
    {
        var name = Path.GetFileName(path);
        IReadOnlyList<string> candidates;
        try
        {
            candidates = _files.ListFiles(Path.GetDirectoryName(path)!, name + ".*" + TempSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var candidate in candidates)
        {
            if (IsOurTemp(Path.GetFileName(candidate), name)) TryDelete(candidate);
        }
    }

    private static bool IsOurTemp(string fileName, string targetName)
    {
        if (!fileName.StartsWith(targetName + ".", StringComparison.Ordinal) || !fileName.EndsWith(TempSuffix, StringComparison.Ordinal)) return false;
        var middle = fileName.AsSpan(targetName.Length + 1, fileName.Length - targetName.Length - 1 - TempSuffix.Length);
        return Guid.TryParseExact(middle, "N", out _);
    }

    private void TryDelete(string path)
    {
        try
        {
            _files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next load to clear; it is never mistaken for the settings file.
        }
    }

    /// <summary>Reads a settings file; null unless it is exactly one object of keys to integers or strings.</summary>
    internal static Dictionary<string, object>? Parse(ReadOnlySpan<byte> bytes)
    {
        // Tolerate a byte order mark so a file hand-edited in Notepad still loads.
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        try
        {
            var reader = new Utf8JsonReader(bytes);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                if (!reader.Read()) return null;
                object value;
                if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var number)) value = number;
                else if (reader.TokenType == JsonTokenType.String) value = reader.GetString()!;
                else return null;
                // We never write a key twice; a file that has one was not written by us whole.
                if (!values.TryAdd(key, value)) return null;
            }
            if (reader.TokenType != JsonTokenType.EndObject) return null;
            if (reader.Read()) return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
        return values;
    }

    internal static byte[] Serialize(IReadOnlyDictionary<string, object> values)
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
