namespace ElementalRails.Engine.Storage;

/// <summary>
/// Finds the folder that holds the player's settings and logs: <c>--data-dir</c> first (testers keep
/// several profiles side by side), then <c>ELEMENTAL_RAILS_DATA</c>, then the usual per-user place.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "ELEMENTAL_RAILS_DATA";
    public const string FolderName = "ElementalRails";
    public const string SettingsFileName = "settings.json";

    /// <summary>Resolves the data folder and creates it if needed; returns its full path.</summary>
    /// <exception cref="IOException">The folder cannot be created.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be created.</exception>
    public static string Resolve(string? explicitDir)
    {
        var dir = Locate(
            explicitDir,
            Environment.GetEnvironmentVariable,
            OperatingSystem.IsLinux(),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static string SettingsPath(string dataDir) => Path.Combine(dataDir, SettingsFileName);

    /// <summary>The lookup itself, with the environment passed in so it can be checked without touching the real one.</summary>
    internal static string Locate(string? explicitDir, Func<string, string?> environment, bool isLinux, string localAppData, string home)
    {
        if (!string.IsNullOrWhiteSpace(explicitDir)) return Path.GetFullPath(explicitDir);

        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);

        if (isLinux)
        {
            // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
            var xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
            if (!string.IsNullOrEmpty(home)) return Path.Combine(home, ".local", "share", FolderName);
        }

        // Accounts without a profile (kiosk or service users) get no LocalApplicationData; the game
        // should still start, so fall back to the home folder and then to the game's own folder.
        var root = !string.IsNullOrEmpty(localAppData) ? localAppData
            : !string.IsNullOrEmpty(home) ? home
            : AppContext.BaseDirectory;
        return Path.Combine(root, FolderName);
    }
}
