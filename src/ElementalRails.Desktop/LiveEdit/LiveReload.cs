using System.Globalization;
using ElementalRails.Engine;
using ElementalRails.Engine.Content;

namespace ElementalRails.Desktop.LiveEdit;

/// <summary>
/// <c>--watch</c> on the frame loop's side. Between two frames it takes what the <see cref="ContentWatcher"/>
/// found: clean content replaces the game's library (scenes, templates, assets) and the running scene
/// restarts from it (from its start, or from the wave <c>--wave</c> names, which applies at every load of its
/// level), with a short note on screen and one line in game.log naming the files; broken content changes
/// nothing that runs, and its errors are shown (<see cref="Errors"/>, drawn by the window in a panel that
/// takes no pointer) and written to game.log, until a clean save clears them and reloads.
/// </summary>
public sealed class LiveReload : IDisposable
{
    /// <summary>How long the note of a reload stays on screen, in seconds of real time.</summary>
    public const float NoteSeconds = 3f;

    private readonly World _world;
    private readonly ContentWatcher _watcher;
    private readonly string _firstScene;

    /// <param name="firstScene">The scene the run opened (or tried to): what a reload starts when no scene is loaded yet.</param>
    public LiveReload(World world, ContentWatcher watcher, string firstScene)
    {
        _world = world;
        _watcher = watcher;
        _firstScene = firstScene;
    }

    /// <summary>The content's problems as shown now, one line each; empty while it is clean.</summary>
    public IReadOnlyList<string> Errors { get; private set; } = [];

    /// <summary>The note of the last reload ("Reloaded scenes/Level03.scene.json"); shown for <see cref="NoteSeconds"/> after <see cref="NoteShownAt"/>.</summary>
    public string Note { get; private set; } = "";

    /// <summary>When the note was set, in the clock's real time.</summary>
    public float NoteShownAt { get; private set; } = float.NegativeInfinity;

    /// <summary>Clean contents taken so far.</summary>
    public int Reloads { get; private set; }

    /// <summary>Signalled when the watcher has something waiting.</summary>
    public WaitHandle Ready => _watcher.Ready;

    /// <summary>Raised when clean content is about to replace what runs, before anything changes (the window counts what it holds then).</summary>
    public event Action? Replacing;

    /// <summary>Raised when clean content has replaced the library, before the scene restarts: the window makes its sounds anew.</summary>
    public event Action<ContentLibrary>? ContentReplaced;

    /// <summary>Watches the folder the world's content came from; null when the content was not read from a folder.</summary>
    public static LiveReload? Start(World world, string firstScene)
    {
        if (world.Services.Get<ContentLibrary>() is not { Root: { } root } library) return null;
        var watcher = new ContentWatcher(root, library, GameSetup.ComponentAssemblies, world.Log, ValidateCommand.GameRules);
        world.Log.Write($"Watching {root} (--watch): a clean save reloads, a broken one shows its errors");
        return new LiveReload(world, watcher, firstScene);
    }

    /// <summary>Called between frames: takes every result waiting, in order.</summary>
    public void BeforeStep()
    {
        while (_watcher.TryTake(out var check))
        {
            if (check.Clean) Replace(check.Library!, check.Changed);
            else Report(check);
        }
    }

    public void Dispose() => _watcher.Dispose();

    private void Replace(ContentLibrary library, IReadOnlyList<string> changed)
    {
        Replacing?.Invoke();
        var scenes = _world.Scenes;
        if (_world.Services.Get<ContentLibrary>() is { } old)
        {
            foreach (var name in old.SceneNames)
            {
                if (!library.SceneNames.Contains(name)) scenes.Remove(name);
            }
        }
        library.RegisterScenes(_world);
        Errors = [];
        Reloads++;
        ContentReplaced?.Invoke(library);
        string scene = scenes.ActiveSceneName.Length > 0 ? scenes.ActiveSceneName : _firstScene;
        string files = Files(changed);
        string what;
        if (!scenes.Contains(scene)) what = $"the scene {scene} is no longer in the content, so it runs on as it was";
        else if (scenes.LoadNow(scene)) what = $"{scene} restarted";
        else what = $"{scene} could not be loaded (the log has why)";
        _world.Log.Write($"Content reloaded after a save of {files}: {what}");
        Note = "Reloaded " + files;
        NoteShownAt = _world.Clock.RealTime;
    }

    private void Report(ContentCheck check)
    {
        Errors = check.Lines();
        string count = Errors.Count == 1 ? "1 error" : string.Create(CultureInfo.InvariantCulture, $"{Errors.Count} errors");
        string head = check.Changed.Count == 0
            ? $"The content has {count}; it runs as it is until a save fixes them:"
            : $"The content has {count} after a save of {Files(check.Changed)}; the game keeps running what it had:";
        _world.Log.Write(head + "\n" + string.Join("\n", Errors));
    }

    /// <summary>"a", "a and b", or "a, b and 3 more files".</summary>
    internal static string Files(IReadOnlyList<string> changed) => changed.Count switch
    {
        0 => "the content (nothing it reads changed)",
        1 => changed[0],
        2 => changed[0] + " and " + changed[1],
        _ => string.Create(CultureInfo.InvariantCulture, $"{changed[0]}, {changed[1]} and {changed.Count - 2} more {(changed.Count == 3 ? "file" : "files")}"),
    };
}
