using ElementalRails.Engine;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Logging;
using ElementalRails.Engine.Storage;

namespace ElementalRails.Autoplay;

/// <summary>
/// Where trials are played: one content library and a fresh world for every trial, knowing the library's
/// scenes and, for a level still being made, its text. A stage and its worlds belong to one thread (the
/// game's singletons are per thread), and its library to that stage alone: building scenes fills caches
/// that are not made to be shared between threads.
/// </summary>
public sealed class TrialStage : ITrialRunner
{
    private readonly ContentLibrary _library;

    public TrialStage(ContentLibrary library) => _library = library;

    /// <summary>A world with every scene of the library registered, its settings in memory.</summary>
    public World NewWorld()
    {
        var world = new World(new Log(), SettingsStore.InMemory());
        _library.RegisterScenes(world);
        return world;
    }

    /// <summary>Plays the jobs one after another on this thread.</summary>
    public List<TrialResult> Play(IReadOnlyList<TrialJob> jobs) => jobs.Select(Play).ToList();

    /// <summary>Plays <paramref name="job"/> in a world of its own.</summary>
    public TrialResult Play(TrialJob job)
    {
        using var world = NewWorld();
        if (job.SceneText is { } text) world.Scenes.Register(_library.SceneFromText(job.Level, text));
        using var player = LevelReport.PlayerNamed(job.Player);
        return LevelTrial.Run(world, job.Level, player);
    }
}
