using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using ElementalRails.Engine.Logging;

namespace ElementalRails.Engine.Storage;

/// <summary>
/// Integer and text settings by key (level reached, money, a few flags), kept in one small JSON file.
/// Every change is written at once, and a save goes to a temporary file that is flushed and then
/// renamed over the old one, so a crash or power cut leaves the old file or the new one, never half
/// of either, and the settings file is there at every instant. The player's progress is never thrown
/// away: a file that is damaged is kept aside under a new name and the backup is used instead; a file
/// that exists but may not be read is left as it is and the store says so (<see cref="ReadProblem"/>)
/// so the game can stop instead of starting from nothing.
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

    // A key was read as the other kind (a number written as text by a hand edit). The file as it is
    // must be kept before a save rewrites it; set when the copy could not be made at once.
    private bool _copyAsideBeforeSave;
    private readonly HashSet<string> _reportedKinds = new(StringComparer.Ordinal);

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

    /// <summary>
    /// Set when the settings file (or, with it missing, its backup) exists but could not be read (no
    /// permission, a failing disk). Nothing was loaded and nothing will be saved over it: starting from
    /// defaults would reset the player's progress. The sentence says which file and why.
    /// </summary>
    public string? ReadProblem { get; private set; }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var v)) return defaultValue;
            if (v is int i) return i;
            WrongKind(key, v, "a whole number", defaultValue.ToString(CultureInfo.InvariantCulture));
            return defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var v)) return defaultValue;
            if (v is string s) return s;
            WrongKind(key, v, "a text", $"\"{defaultValue}\"");
            return defaultValue;
        }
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
        // A file we could not read may hold the player's progress: it is never written over.
        if (_path is null || ReadProblem is not null) return;
        var directory = Path.GetDirectoryName(_path)!;
        var temp = NewTempPath();
        string? backupTemp = null;
        var renamed = false;
        try
        {
            if (_unreadableFileInPlace)
            {
                KeepAside(_path);
                _unreadableFileInPlace = false;
            }
            if (_copyAsideBeforeSave)
            {
                CopyAside(_path);
                _copyAsideBeforeSave = false;
            }

            WriteFlushed(temp, Serialize(_values));

            // The backup is a flushed copy of the current file put in place by a rename, and the new
            // file replaces the current one by a rename too: settings.json is there at every instant,
            // the old one until the new one takes its place in a single step.
            if (_files.Exists(_path))
            {
                backupTemp = NewTempPath();
                WriteFlushed(backupTemp, _files.ReadAllBytes(_path));
                _files.Move(backupTemp, _path + BackupSuffix, overwrite: true);
                backupTemp = null;
            }
            _files.Move(temp, _path, overwrite: true);
            renamed = true;
            _files.SyncDirectory(directory);

            if (HasUnsavedChanges) _log!.Write($"Settings file {_path} was saved again after the earlier failure");
            HasUnsavedChanges = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            if (!renamed) TryDelete(temp);
            if (backupTemp is not null) TryDelete(backupTemp);
            // Once per run of failures: a read-only folder fails every save, and a game that saves
            // often would otherwise fill the log with the same line.
            if (!HasUnsavedChanges)
                _log!.Write($"Settings file {_path} could not be saved ({e.Message}); the values are kept in memory and the save is retried on each change");
            HasUnsavedChanges = true;
        }
    }

    private string NewTempPath() => $"{_path}.{Guid.NewGuid():N}{TempSuffix}";

    private void WriteFlushed(string path, byte[] bytes)
    {
        using var stream = _files.CreateNew(path);
        stream.Write(bytes, 0, bytes.Length);
        _files.FlushToDisk(stream);
    }

    /// <summary>Keeps a copy of the file as it is (it stays in place) under a stamped name; returns that name.</summary>
    private string CopyAside(string path)
    {
        var kept = FreeKeptName(path);
        WriteFlushed(kept, _files.ReadAllBytes(path));
        return kept;
    }

    private void WrongKind(string key, object value, string expected, string used)
    {
        if (!_reportedKinds.Add(key) || _path is null) return;
        string held = value is string text ? $"the text \"{text}\"" : $"the number {Convert.ToString(value, CultureInfo.InvariantCulture)}";
        string line = $"Settings key \"{key}\" in {Path.GetFileName(_path)} holds {held} where {expected} was expected; {used} is used instead";
        if (_files.Exists(_path) && ReadProblem is null && !_copyAsideBeforeSave)
        {
            try
            {
                line += $", and the file as it was is kept as {Path.GetFileName(CopyAside(_path))}";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                _copyAsideBeforeSave = true;
                line += $"; the file could not be copied aside yet ({e.Message}), so it is copied before the next save";
            }
        }
        _log!.Write(line);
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
            var read = Read(path);
            if (read.Values is { } values)
            {
                Fill(values);
                return;
            }
            if (read.AccessProblem is { } problem)
            {
                CannotRead(path, problem);
                return;
            }
            string what = read.Damage is { } damage ? $"was not a settings file ({damage})" : "was unreadable";
            if (TryKeepAside(path, out var kept, out var reason))
            {
                report = $"Settings file {name} {what} and was kept as {Path.GetFileName(kept)}";
            }
            else
            {
                report = $"Settings file {name} {what} and could not be moved aside ({reason}), so it is left in place and will not be overwritten";
                _unreadableFileInPlace = true;
            }
            if (!_files.Exists(backup))
            {
                report += "; started from defaults";
            }
            else
            {
                var fromBackup = Read(backup);
                if (fromBackup.Values is { } backupValues)
                {
                    Fill(backupValues);
                    report += "; loaded the backup";
                }
                else if (fromBackup.AccessProblem is { } backupProblem)
                {
                    _log!.Write(report);
                    CannotRead(backup, backupProblem);
                    return;
                }
                else report += $"; {KeepBackupAside(backup, backupName)}";
            }
        }
        else
        {
            if (!_files.Exists(backup)) return; // first start
            var fromBackup = Read(backup);
            if (fromBackup.Values is { } backupValues)
            {
                // A save that died before the new file was in place (or a file removed by hand).
                Fill(backupValues);
                report = $"Settings file {name} was missing; loaded the backup {backupName}";
            }
            else if (fromBackup.AccessProblem is { } backupProblem)
            {
                CannotRead(backup, backupProblem);
                return;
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

    private void CannotRead(string path, string problem)
    {
        ReadProblem = $"The settings file {path} exists but cannot be read ({problem}); it is left as it is, and the game stops rather than start from nothing and lose the progress in it";
        _log!.Write(ReadProblem);
    }

    /// <summary>What reading a settings file gave: its values, or why it is damaged, or why it could not be read at all.</summary>
    private readonly record struct ReadResult(Dictionary<string, object>? Values, string? Damage, string? AccessProblem);

    private ReadResult Read(string path)
    {
        try
        {
            var values = Parse(_files.ReadAllBytes(path));
            return new ReadResult(values, null, null);
        }
        catch (InvalidDataException e)
        {
            return new ReadResult(null, e.Message, null);
        }
        catch (FileNotFoundException)
        {
            // Gone between the look and the read (a dangling link reads the same): nothing to keep.
            return new ReadResult(null, "it vanished while being read", null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ReadResult(null, null, e.Message);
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
        var kept = FreeKeptName(path);
        _files.Move(path, kept, overwrite: false);
        return kept;
    }

    private string FreeKeptName(string path)
    {
        var stamp = _utcNow().UtcDateTime.ToString("yyyyMMddHHmmss-fff", CultureInfo.InvariantCulture);
        var kept = path + CorruptSuffix + stamp;
        for (var n = 2; _files.Exists(kept); n++) kept = $"{path}{CorruptSuffix}{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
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
