using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace ElementalRails.Engine.Storage;

/// <summary>
/// Loading, and the recovery of what a crash, a bad disk or a hand edit left: every key that reads well
/// is kept, a key that does not is taken from the backup, and only then does a default stand in; a
/// file broken as a whole (cut short, binary, a pipe) gives way to the backup's keys.
/// </summary>
public sealed partial class SettingsStore
{
    private enum Found
    {
        Missing,
        Unreachable,
        NotAFile,
        Parsed,
    }

    /// <summary>What reading one settings file gave; <see cref="Problem"/> says why it could not be read or is not a settings file.</summary>
    private readonly record struct FileRead(Found Kind, SettingsFile? File, string? Problem)
    {
        /// <summary>The keys that read well, none when there is no readable file.</summary>
        public IReadOnlyDictionary<string, object> Values => File?.Values ?? (IReadOnlyDictionary<string, object>)new Dictionary<string, object>();

        public bool IsWhole => Kind == Found.Parsed && !File!.Broken;
    }

    private string FileName => Path.GetFileName(_path!);

    private string BackupPath => _path + BackupSuffix;

    private string BackupName => FileName + BackupSuffix;

    private void Load()
    {
        RemoveUnfinishedWrites(_path!);
        var main = Read(_path!);
        switch (main.Kind)
        {
            case Found.Unreachable:
                CannotRead(_path!, main.Problem!);
                return;
            case Found.Missing:
                LoadWithoutFile();
                return;
            case Found.Parsed when main.File!.IsClean:
                Fill(main.Values);
                return;
            case Found.Parsed when !main.File.Broken:
                LoadWithBadValues(main.File);
                return;
            default:
                LoadInPlaceOfDamaged(main);
                return;
        }
    }

    /// <summary>No settings file: a first start, or a save that died before its file was in place (or a file removed by hand).</summary>
    private void LoadWithoutFile()
    {
        var backup = Read(BackupPath);
        // A folder in the file's place reads as no file; the player should hear which it was.
        string gone = Directory.Exists(_path) ? "is a folder, not a file" : "was missing";
        string report;
        switch (backup.Kind)
        {
            case Found.Missing:
                return;
            case Found.Unreachable:
                CannotRead(BackupPath, backup.Problem!);
                return;
            case Found.Parsed when !backup.File!.Broken:
                Fill(backup.Values);
                report = $"Settings file {FileName} {gone}; loaded the backup {BackupName}";
                break;
            default:
                report = $"Settings file {FileName} {gone} and {KeepBackupAside(backup)}{Salvaged(backup.Values)}";
                break;
        }
        _log!.Write(report + LeftToDefaults(backup.File?.BadKeys));
    }

    /// <summary>
    /// A whole file with some values that do not read: every other key stays, each bad one comes from
    /// the backup when the backup holds it readably, and the file as it was is kept aside first.
    /// </summary>
    private void LoadWithBadValues(SettingsFile main)
    {
        Fill(main.Values);
        var backup = Read(BackupPath);
        if (backup.Kind == Found.Unreachable)
        {
            // The backup may be the only good copy of those keys, and the next save would replace it.
            CannotRead(BackupPath, backup.Problem!);
            return;
        }
        var taken = new List<string>();
        foreach (var (key, _) in main.BadKeys)
        {
            if (backup.Values.TryGetValue(key, out var value))
            {
                _values[key] = value;
                taken.Add(key);
            }
        }
        var report = $"Settings file {FileName} holds values that do not read ({Listed(main.BadKeys)})";
        if (taken.Count > 0) report += $"; {Names(taken)} {(taken.Count == 1 ? "is" : "are")} taken from the backup";
        report += LeftToDefaults(main.BadKeys) + "; every other key is kept";
        report += KeepCopyAside();
        if (backup.Kind != Found.Missing && !backup.IsWhole) report += "; " + KeepBackupAside(backup);
        _log!.Write(report);
    }

    /// <summary>A file broken as a whole, or not a settings file: it is kept aside and the backup's keys are loaded.</summary>
    private void LoadInPlaceOfDamaged(FileRead main)
    {
        string what = main.Kind == Found.NotAFile ? $"was not a settings file ({main.Problem})" : "was unreadable";
        string report;
        if (TryKeepAside(_path!, out var kept, out var reason))
        {
            report = $"Settings file {FileName} {what} and was kept as {Path.GetFileName(kept)}";
        }
        else
        {
            report = $"Settings file {FileName} {what} and could not be moved aside ({reason}), so it is left in place and will not be overwritten";
            _unreadableFileInPlace = true;
        }
        var backup = Read(BackupPath);
        switch (backup.Kind)
        {
            case Found.Missing:
                report += Salvaged(main.Values);
                break;
            case Found.Unreachable:
                _log!.Write(report);
                CannotRead(BackupPath, backup.Problem!);
                return;
            case Found.Parsed when !backup.File!.Broken:
                Fill(backup.Values);
                report += "; loaded the backup" + AlsoKept(main.Values);
                break;
            default:
                report += "; " + KeepBackupAside(backup) + Salvaged(main.Values);
                break;
        }
        _log!.Write(report + LeftToDefaults(main.File?.BadKeys, backup.File?.BadKeys));
    }

    /// <summary>The broken file's keys that read well and that nothing better gave (the backup's keys go first); says which.</summary>
    private string AlsoKept(IReadOnlyDictionary<string, object> salvaged)
    {
        var added = new List<string>();
        foreach (var (key, value) in salvaged)
        {
            if (_values.TryAdd(key, value)) added.Add(key);
        }
        added.Sort(StringComparer.Ordinal);
        return added.Count == 0 ? "" : $", and from the damaged file the {(added.Count == 1 ? "key" : "keys")} the backup lacks ({Names(added)})";
    }

    /// <summary>What is left when no whole file is: the keys that read well before the break, then defaults.</summary>
    private string Salvaged(IReadOnlyDictionary<string, object> values)
    {
        Fill(values);
        if (values.Count == 0) return "; started from defaults";
        var names = new List<string>(values.Keys);
        names.Sort(StringComparer.Ordinal);
        return $"; kept the {(names.Count == 1 ? "key" : "keys")} that read well ({Names(names)}), the rest start from defaults";
    }

    /// <summary>The bad keys that nothing gave a value: they start from their defaults, and the log says so.</summary>
    private string LeftToDefaults(params List<(string Key, string Held)>?[] lists)
    {
        var left = new List<string>();
        foreach (var bad in lists)
        {
            foreach (var (key, _) in bad ?? [])
            {
                if (key != SettingsFile.UnreadableKey && !_values.ContainsKey(key) && !left.Contains(key)) left.Add(key);
            }
        }
        if (left.Count == 0) return "";
        return left.Count == 1 ? $"; {Names(left)} starts from its default" : $"; {Names(left)} start from their defaults";
    }

    private static string Listed(List<(string Key, string Held)> bad)
    {
        var parts = new List<string>();
        foreach (var (key, held) in bad) parts.Add(key == SettingsFile.UnreadableKey ? "a key that is not valid text" : $"\"{key}\" holds {held}");
        return string.Join(", ", parts);
    }

    private static string Names(List<string> keys)
    {
        var quoted = keys.ConvertAll(k => $"\"{k}\"");
        return quoted.Count == 1 ? quoted[0] : string.Join(", ", quoted.GetRange(0, quoted.Count - 1)) + " and " + quoted[^1];
    }

    /// <summary>A copy of the file as it is, before a save writes it without its bad values; the words for the log line.</summary>
    private string KeepCopyAside()
    {
        try
        {
            return $", and the file as it was is kept as {Path.GetFileName(CopyAside(_path!))}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            _copyAsideBeforeSave = true;
            return $"; the file could not be copied aside yet ({e.Message}), so it is copied before the next save";
        }
    }

    private string KeepBackupAside(FileRead backup)
    {
        string what = backup.Kind == Found.NotAFile ? $"was not a settings file ({backup.Problem})" : "was unreadable";
        return TryKeepAside(BackupPath, out var kept, out var reason)
            ? $"the backup {BackupName} {what} and was kept as {Path.GetFileName(kept)}"
            : $"the backup {BackupName} {what} as well ({reason})";
    }

    private void Fill(IReadOnlyDictionary<string, object> values)
    {
        foreach (var (key, value) in values) _values[key] = value;
    }

    private void CannotRead(string path, string problem)
    {
        ReadProblem = $"The settings file {path} exists but cannot be read ({problem}); it is left as it is, and the game stops rather than start from nothing and lose the progress in it";
        _log!.Write(ReadProblem);
    }

    private FileRead Read(string path)
    {
        if (!_files.Exists(path)) return new FileRead(Found.Missing, null, null);
        try
        {
            return new FileRead(Found.Parsed, SettingsFile.Parse(_files.ReadAllBytes(path)), null);
        }
        catch (InvalidDataException e)
        {
            return new FileRead(Found.NotAFile, null, e.Message);
        }
        catch (FileNotFoundException)
        {
            // Gone between the look and the read (a dangling link reads the same): nothing to keep.
            return new FileRead(Found.NotAFile, null, "it vanished while being read");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FileRead(Found.Unreachable, null, e.Message);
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
}
