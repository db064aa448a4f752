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
        if (job.StartAt > 0f) AgeClock(world, job.StartAt);
        if (job.After is { } before && world.Scenes.Contains(before))
        {
            // What a world has built and thrown away before (its objects, pools, colliders) can change how a
            // close run goes: the level is played the way the rotation plays it, after another.
            using var idle = PlayerBot.Idle(tapsEndButton: false);
            LevelTrial.Run(world, before, idle);
        }
        using var player = LevelReport.PlayerNamed(job.Player);
        return LevelTrial.Run(world, job.Level, player);
    }

    /// <summary>
    /// Runs the clock on to <paramref name="seconds"/> in one step of an empty scene. The game reads its
    /// clock as 32-bit seconds, so late in a long session times come in coarser steps than at its start, and
    /// a level balanced on a knife's edge can play out otherwise; a trial started late plays it so.
    /// </summary>
    private static void AgeClock(World world, float seconds)
    {
        world.Scenes.Register(LongSession, static _ => { });
        world.Scenes.LoadNow(LongSession);
        float most = world.Clock.MaxDeltaTime;
        world.Clock.MaxDeltaTime = seconds;
        world.Step(seconds);
        world.Clock.MaxDeltaTime = most;
    }

    private const string LongSession = "long session";
}
