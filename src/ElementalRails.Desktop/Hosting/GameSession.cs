using ElementalRails.Autoplay;
using ElementalRails.Desktop.Input;
using ElementalRails.Engine;

namespace ElementalRails.Desktop.Hosting;

/// <summary>
/// What every host does around <see cref="World.Step"/>, window or not: replayed input or the bot's
/// goes in before the frame, and the run ends at the frame bound (or when a replay has run out plus its
/// tail, or when the bot is done with its level).
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly ReplayPlayer? _replay;
    private readonly PointerRecorder? _recorder;

    public GameSession(World world, int? frames, ReplayScript? replay, string? recordFile, PlayerBot? bot = null, int? wave = null)
    {
        World = world;
        Bot = bot;
        if (wave is int n) WaveStart = new WaveStart(world, n);
        if (replay is not null)
        {
            _replay = new ReplayPlayer(replay);
            // Saturated: a replay's last frame near the top of int plus its tail must not wrap round to
            // a negative bound, which would end the run before its first frame.
            long last = (long)replay.LastFrame + (frames ?? LaunchOptions.DefaultFramesAfterReplay);
            LastFrame = (int)Math.Min(last, int.MaxValue);
        }
        else
        {
            LastFrame = frames;
        }
        if (recordFile is not null) _recorder = PointerRecorder.Open(world, recordFile);
        // A scene load leaves its reading and building behind as garbage; it is collected there, where
        // the frame already hitches, and the heap given back, instead of the collector keeping room for
        // it for the rest of the run (about 9 MB of a window's memory). The first scene loaded just now.
        world.Scenes.SceneLoaded += _ => CollectAfterLoad();
        CollectAfterLoad();
    }

    public World World { get; }

    /// <summary>The last frame to run; null runs until the window closes.</summary>
    public int? LastFrame { get; }

    /// <summary>The level's start at a later wave (<c>--wave N</c>), if asked for.</summary>
    public WaveStart? WaveStart { get; }

    /// <summary>Why the recording (<c>--record</c>) stopped before the run ended (a full disk), or null.</summary>
    public string? RecordingProblem => _recorder?.Problem;

    /// <summary>The player bot at the finger (<c>--autoplay</c>), if any.</summary>
    public PlayerBot? Bot { get; }

    /// <summary>A replay or the bot owns the finger: the real mouse is ignored so it cannot change the game.</summary>
    public bool TakesLiveInput => _replay is null && Bot is null;

    /// <summary>
    /// The frame bound is reached, the bot is done with its level, or a scene the game asked for could not
    /// be loaded: the game would only show an empty sky from there on, so the run ends and says why.
    /// </summary>
    public bool Finished =>
        (LastFrame is int last && World.Clock.FrameCount >= last) || Bot is { Finished: true } || World.Scenes.FailedScene is not null;

    public void BeforeStep(int screenWidth, int screenHeight)
    {
        World.Pointer.ScreenWidth = screenWidth;
        World.Pointer.ScreenHeight = screenHeight;
        WaveStart?.BeforeStep();
        _replay?.InjectBeforeStep(World);
        Bot?.BeforeStep(World);
    }

    public void Dispose() => _recorder?.Dispose();

    /// <summary>A full, compacting collection that hands the freed heap back to the system.</summary>
    internal static void CollectAfterLoad() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}
