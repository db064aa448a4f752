using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using ElementalRails.Engine.Logging;

namespace ElementalRails.Engine.Storage;

/// <summary>
/// Integer and text settings by key (level reached, money, a few flags), kept in one small JSON file.
/// Every change is written at once, and a save goes to a temporary file that is flushed and then
/// renamed over the old one, so a crash or power cut leaves the old file or the new one, never half
/// of either, and the settings file is there at every instant; keys that belong together (a win's
/// level and money) go in one save (<see cref="SetInts"/>). The player's progress is never thrown
/// away: a value that does not read costs only its key, which is taken from the backup; a file that
/// is damaged is kept aside under a new name and the backup is used instead; a file that exists but
/// may not be read is left as it is and the store says so (<see cref="ReadProblem"/>) so the game can
/// stop instead of starting from nothing; and while saves fail the store says why
/// (<see cref="SaveProblem"/>) so the game can tell the player.
/// </summary>
public sealed partial class SettingsStore
{
    public const string BackupSuffix = ".bak";
    public const string CorruptSuffix = ".corrupt-";
    private const string TempSuffix = ".tmp";
    private const int EISDIR = 21;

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
    /// Why saves fail, in a few words a player understands ("the disk is full", "settings.json is a
    /// folder"), while they do; null once the file holds what memory holds. Read it from any thread.
    /// </summary>
    public string? SaveProblem { get; private set; }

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
            // A hand edit that put the number in quotes still means the number.
            if (v is string text && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int written)) return written;
            return WrongKind(key, v, "a whole number", defaultValue);
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var v)) return defaultValue;
            if (v is string s) return s;
            return WrongKind(key, v, "a text", defaultValue);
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

    /// <summary>
    /// Stores several whole numbers in one save, so a kill, a crash or a power cut keeps all of them or
    /// none: a win's new level never lands on the disk without its money.
    /// </summary>
    public void SetInts(params ReadOnlySpan<(string Key, int Value)> values)
    {
        foreach (var (key, _) in values) CheckText(key, nameof(values));
        lock (_gate)
        {
            foreach (var (key, value) in values) _values[key] = value;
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

    /// <summary>
    /// Finds out, without touching the settings or the backup, whether a save would work now: the
    /// settings as they are go to a temp file that is flushed and removed. A full disk, a read-only
    /// folder or a folder where a settings file belongs sets <see cref="SaveProblem"/> at once, so the
    /// player is told before the first win is lost rather than after. Returns true when saving works.
    /// </summary>
    public bool CheckSaving()
    {
        lock (_gate)
        {
            if (_path is null || ReadProblem is not null) return true;
            var temp = NewTempPath();
            try
            {
                // A folder in either place fails only the rename, which a trial must not do.
                if (Directory.Exists(_path) || Directory.Exists(_path + BackupSuffix)) throw new IOException("a folder stands where a settings file belongs", EISDIR);
                WriteFlushed(temp, SettingsFile.Serialize(_values));
                return SaveProblem is null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                SaveProblem = Explain(e);
                _log!.Write($"Settings file {_path} cannot be saved ({SaveProblem}: {e.Message}); the player is told, and each change tries again");
                return false;
            }
            finally
            {
                TryDelete(temp);
            }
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

            WriteFlushed(temp, SettingsFile.Serialize(_values));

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
            SaveProblem = null;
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
            SaveProblem = Explain(e);
        }
    }

    /// <summary>A failed save's cause in a player's words; the log line keeps the system's own.</summary>
    private string Explain(Exception e)
    {
        var name = Path.GetFileName(_path!);
        if (Directory.Exists(_path)) return $"{name} is a folder";
        if (Directory.Exists(_path + BackupSuffix)) return $"{name}{BackupSuffix} is a folder";
        return RegularFile.InWords(e, "the data folder");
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

    /// <summary>
    /// A key read as the wrong kind ("abc" where a level belongs) gives the default. It is not taken from
    /// the backup: the game may have changed the key's kind on purpose, and the backup's older value
    /// would come back. One line names the key, and the file is kept as it was before a save replaces it.
    /// </summary>
    private T WrongKind<T>(string key, object value, string expected, T defaultValue)
        where T : notnull
    {
        if (!_reportedKinds.Add(key) || _path is null) return defaultValue;
        string held = value is string text ? $"the text \"{text}\"" : $"the number {Convert.ToString(value, CultureInfo.InvariantCulture)}";
        string used = defaultValue is string s ? $"\"{s}\"" : Convert.ToString(defaultValue, CultureInfo.InvariantCulture)!;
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
        return defaultValue;
    }
}
