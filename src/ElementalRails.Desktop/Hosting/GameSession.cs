using System.Globalization;
using System.Runtime.InteropServices;
using ElementalRails.Autoplay;
using ElementalRails.Desktop.Input;
using ElementalRails.Desktop.LiveEdit;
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
    private readonly List<PosixSignalRegistration> _signals = new();
    private volatile bool _stopAsked;

    public GameSession(World world, int? frames, ReplayScript? replay, string? recordFile, PlayerBot? bot = null, int? wave = null, LiveReload? reload = null)
    {
        World = world;
        Bot = bot;
        Reload = reload;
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
        ListenForStop();
        // A scene load leaves its reading and building behind as garbage; it is collected there, where
        // the frame already hitches, and the heap given back, instead of the collector keeping room for
        // it for the rest of the run (about 9 MB of a window's memory). The first scene loaded just now.
        world.Scenes.SceneLoaded += _ => CollectAfterLoad();
        CollectAfterLoad();
    }

    public World World { get; }

    /// <summary>The last frame to run; null runs until the window closes.</summary>
    public int? LastFrame { get; }

    /// <summary>The content reload of <c>--watch</c>, if asked for.</summary>
    public LiveReload? Reload { get; }

    /// <summary>The level's start at a later wave (<c>--wave N</c>), if asked for.</summary>
    public WaveStart? WaveStart { get; }

    /// <summary>Why the recording (<c>--record</c>) stopped before the run ended (a full disk), or null.</summary>
    public string? RecordingProblem => _recorder?.Problem;

    /// <summary>The player bot at the finger (<c>--autoplay</c>), if any.</summary>
    public PlayerBot? Bot { get; }

    /// <summary>A replay or the bot owns the finger: the real mouse is ignored so it cannot change the game.</summary>
    public bool TakesLiveInput => _replay is null && Bot is null;

    /// <summary>
    /// Ctrl+C or a polite kill (SIGINT, SIGTERM) was received: the run ends after its frame as if its window
    /// were closed, so what it reports at the end (<c>--stats</c>, faults) is still said and its files are closed.
    /// </summary>
    public bool StopAsked => _stopAsked;

    /// <summary>
    /// The frame bound is reached, the run was asked to stop, the bot is done with its level, or a scene the game asked for could not
    /// be loaded: the game would only show an empty sky from there on, so the run ends and says why. With
    /// <c>--watch</c> the run goes on instead: the next clean save loads the scene again.
    /// </summary>
    public bool Finished =>
        (LastFrame is int last && World.Clock.FrameCount >= last) || _stopAsked || Bot is { Finished: true } || (Reload is null && World.Scenes.FailedScene is not null);

    /// <summary>
    /// When the bot finished its level before the frame bound, the run ended there: a screenshot asked of a
    /// later frame (<c>--autoplay --frames N --screenshot FILE</c>) cannot be taken, and this says so; null
    /// when the run reached its bound.
    /// </summary>
    public string? FrameNotReached =>
        Bot is { Finished: true } && LastFrame is int last && World.Clock.FrameCount < last
            ? string.Create(CultureInfo.InvariantCulture, $"The level ended at frame {World.Clock.FrameCount}, before frame {last}, the one --frames asks the screenshot of; no screenshot was written (ask for a frame up to {World.Clock.FrameCount})")
            : null;

    public void BeforeStep(int screenWidth, int screenHeight)
    {
        World.Pointer.ScreenWidth = screenWidth;
        World.Pointer.ScreenHeight = screenHeight;
        Reload?.BeforeStep();
        WaveStart?.BeforeStep();
        _replay?.InjectBeforeStep(World);
        Bot?.BeforeStep(World);
    }

    public void Dispose()
    {
        foreach (var signal in _signals) signal.Dispose();
        _recorder?.Dispose();
        Reload?.Dispose();
    }

    private void ListenForStop()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                _signals.Add(PosixSignalRegistration.Create(signal, AskStop));
            }
            catch (PlatformNotSupportedException)
            {
                // Where the system has no such signal, the run ends the way it always did.
            }
        }
    }

    /// <summary>The first signal asks; a second, for a run that does not end, ends the process as the signal would.</summary>
    private void AskStop(PosixSignalContext context)
    {
        context.Cancel = !_stopAsked;
        _stopAsked = true;
    }

    /// <summary>A full, compacting collection that hands the freed heap back to the system.</summary>
    internal static void CollectAfterLoad() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}
