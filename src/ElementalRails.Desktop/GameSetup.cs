using System.Globalization;
using System.Reflection;
using ElementalRails.Engine;
using ElementalRails.Engine.Analytics;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Logging;
using ElementalRails.Engine.Storage;

namespace ElementalRails.Desktop;

/// <summary>
/// The one place that turns a command line into a running game: the data folder, the log, the
/// settings, the content and its scenes, and the services the game looks up. Hosts (window,
/// headless, tests) take the world from here and only drive frames.
/// </summary>
public sealed class GameSetup : IDisposable
{
    public const string StartSceneName = "Start";
    public const string LogFileName = "game.log";

    /// <summary>Where scene files find their component types besides the engine: the game itself.</summary>
    public static readonly IReadOnlyList<Assembly> ComponentAssemblies = new[] { typeof(Game.Level.GameController).Assembly };

    private readonly DataFolderLock _lock;

    private GameSetup(string dataDirectory, DataFolderLock held, Log log, SettingsStore settings, World world)
    {
        _lock = held;
        DataDirectory = dataDirectory;
        Log = log;
        Settings = settings;
        World = world;
    }

    public string DataDirectory { get; }

    public Log Log { get; }

    public SettingsStore Settings { get; }

    public World World { get; }

    /// <summary>The game's version as the build stamped it (with the commit when the build knew it).</summary>
    public static string Version =>
        typeof(GameSetup).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>
    /// Builds the world; a data folder that cannot be made, or that another game is using, comes back
    /// as a message. <paramref name="echoLog"/> copies the log to standard output as well.
    /// </summary>
    public static bool TryCreate(string? dataDir, string? contentDir, out GameSetup? setup, out string error, bool echoLog = true)
    {
        setup = null;
        error = "";
        string data;
        try
        {
            data = DataFolder.Resolve(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"The data folder cannot be used: {e.Message}";
            return false;
        }
        // Before any file of the folder is touched: a second game must not read or write what the first is using.
        if (!DataFolderLock.TryTake(data, out var held, out error)) return false;
        var log = new Log(echoToConsole: echoLog, filePath: Path.Combine(data, LogFileName));
        var runId = AnalyticsLog.NewRunId();
        // First in the run's part of the file, before the settings' recovery lines.
        log.WriteFileOnly(RunHeader(data, runId));
        var settings = SettingsStore.Open(DataFolder.SettingsPath(data), log);
        if (settings.ReadProblem is { } unreadable)
        {
            error = unreadable;
            log.Dispose();
            held!.Dispose();
            return false;
        }
        // Told from the first frame, not after the first win is lost.
        settings.CheckSaving();
        var world = new World(log, settings) { DataDirectory = data };
        world.Services.Set(new AnalyticsLog(world) { RunId = runId });
        if (!TryRegisterScenes(world, contentDir, out error))
        {
            world.Dispose();
            held!.Dispose();
            return false;
        }
        setup = new GameSetup(data, held!, log, settings, world);
        return true;
    }

    /// <summary>The scene a run opens: the one named, as it is registered (any case will do), else the start scene.</summary>
    public string SceneName(string? asked)
    {
        string name = asked ?? StartSceneName;
        return World.Scenes.Resolve(name) ?? name;
    }

    /// <summary>
    /// Loads the first scene, found by its name in any case (<c>--scene level01</c> opens Level01); an
    /// unknown name comes back as a message listing the known ones.
    /// </summary>
    public bool TryLoadFirstScene(string? sceneName, out string error)
    {
        error = "";
        string name = SceneName(sceneName);
        if (!World.Scenes.Contains(name))
        {
            var known = new List<string>(World.Scenes.Names);
            known.Sort(StringComparer.Ordinal);
            error = known.Count == 0
                ? $"There is no scene \"{name}\": no scenes were found"
                : $"There is no scene \"{name}\"; the scenes are: {string.Join(", ", known)}";
            return false;
        }
        if (World.Scenes.LoadNow(name)) return true;
        error = $"The scene \"{name}\" could not be loaded; the log has the report";
        return false;
    }

    /// <summary>
    /// The start scene must hold the progress store, which picks the level scene to play; without it
    /// the game would sit on the start scene for ever. Null when it is there.
    /// </summary>
    public string? StartSceneProblem() =>
        World.FindComponent<Game.Level.GlobalGameManager>() is null
            ? $"The start scene \"{StartSceneName}\" has no GlobalGameManager (the progress store), so no level would ever load; validate says more"
            : null;

    /// <summary>Saves what the game left unsaved (the game saves its own progress; this catches the rest).</summary>
    public void Dispose()
    {
        if (Settings.HasUnsavedChanges) Settings.Save();
        World.Dispose();
        _lock.Dispose();
    }

    /// <summary>The line that opens each run in game.log: when, which build, which folder, which run id the analytics lines carry.</summary>
    internal static string RunHeader(string data, string runId) => string.Create(
        CultureInfo.InvariantCulture,
        $"===== Elemental Rails {Version}, run {runId}, started {DateTimeOffset.Now:yyyy-MM-dd HH:mm:ss zzz}, data folder {data} =====");

    /// <summary>
    /// Every scene under the content folder. Broken assets and templates are logged here, at start;
    /// a broken scene reports itself when it is loaded and the game stays where it was.
    /// </summary>
    private static bool TryRegisterScenes(World world, string? contentDir, out string error)
    {
        error = "";
        var root = contentDir is null ? ContentRoot.Find() : Path.GetFullPath(contentDir);
        if (root is null)
        {
            error = "The game's content folder was not found (a folder named content with scenes in it, above the program or the current folder)";
            return false;
        }
        ContentLibrary library;
        try
        {
            library = ContentLibrary.Load(root, ComponentAssemblies);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"The content folder {root} cannot be read: {e.Message}";
            return false;
        }
        foreach (var problem in library.Errors) world.Log.Write(problem.ToString());
        library.RegisterScenes(world);
        return true;
    }
}
