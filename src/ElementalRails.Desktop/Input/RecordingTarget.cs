using ElementalRails.Engine.Analytics;
using ElementalRails.Engine.Storage;

namespace ElementalRails.Desktop.Input;

/// <summary>
/// Where <c>--record</c> may write: anywhere but over a file the game owns. A recording over
/// settings.json would wipe the player's progress without a word, one over game.log or a scene file
/// the game's own record of itself; so the data folder's files (settings and everything kept beside
/// them, the log, the lock, analytics, screenshots) and everything in the content folder are refused,
/// however the path reaches them (a link, a hard link, another spelling).
/// </summary>
public static class RecordingTarget
{
    /// <summary>Why <paramref name="recordFile"/> must not be written, or null when it may.</summary>
    public static string? Problem(string recordFile, string dataFolder, string? contentRoot)
    {
        var full = Path.GetFullPath(recordFile);
        var folder = Path.GetDirectoryName(full);
        var name = Path.GetFileName(full);
        if (folder is not null && Same(folder, dataFolder) && IsOwnedName(name))
            return $"--record would write over the game's own {name} in its data folder {dataFolder}; record to a file of your own";
        foreach (var owned in OwnedFiles(dataFolder))
        {
            if (RegularFile.IsSameFile(full, owned))
                return $"--record names the game's own {Path.GetFileName(owned)} in its data folder {dataFolder} (through another path); record to a file of your own";
        }
        var screenshots = Path.Combine(dataFolder, Hosting.PlayerScreenshots.FolderName);
        for (var above = folder; above is not null; above = Path.GetDirectoryName(above))
        {
            if (Same(above, screenshots)) return $"--record would write into the game's screenshot folder {screenshots}; record to a file of your own";
            if (contentRoot is not null && Same(above, contentRoot))
                return $"--record would write into the game's content folder {contentRoot}; record to a file of your own";
        }
        return null;
    }

    /// <summary>One folder, whether it exists yet (by its path) or is reached another way (by the disk's say).</summary>
    private static bool Same(string a, string b) =>
        string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), StringComparison.Ordinal) || RegularFile.IsSameFile(a, b);

    /// <summary>The names the game writes in its data folder: settings.json with its backup, temp and kept copies, the log, the lock, analytics.</summary>
    private static bool IsOwnedName(string name) =>
        name is DataFolder.SettingsFileName or GameSetup.LogFileName or DataFolderLock.FileName or AnalyticsLog.FileName
        || name.StartsWith(DataFolder.SettingsFileName + ".", StringComparison.Ordinal);

    private static IEnumerable<string> OwnedFiles(string dataFolder)
    {
        foreach (var name in new[] { DataFolder.SettingsFileName, DataFolder.SettingsFileName + SettingsStore.BackupSuffix, GameSetup.LogFileName, DataFolderLock.FileName, AnalyticsLog.FileName })
            yield return Path.Combine(dataFolder, name);
    }
}
