using ElementalRails.Desktop.Input;
using ElementalRails.Engine;

namespace ElementalRails.Desktop.Hosting;

/// <summary>
/// What every host does around <see cref="World.Step"/>, window or not: replayed input goes in before
/// the frame, and the run ends at the frame bound (or when a replay has run out plus its tail).
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly ReplayPlayer? _replay;
    private readonly PointerRecorder? _recorder;

    public GameSession(World world, int? frames, ReplayScript? replay, string? recordFile)
    {
        World = world;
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
    }

    public World World { get; }

    /// <summary>The last frame to run; null runs until the window closes.</summary>
    public int? LastFrame { get; }

    /// <summary>A replay owns the finger: the real mouse is ignored so it cannot change the game.</summary>
    public bool TakesLiveInput => _replay is null;

    /// <summary>
    /// The frame bound is reached, or a scene the game asked for could not be loaded: the game would
    /// only show an empty sky from there on, so the run ends and says why.
    /// </summary>
    public bool Finished => (LastFrame is int last && World.Clock.FrameCount >= last) || World.Scenes.FailedScene is not null;

    public void BeforeStep(int screenWidth, int screenHeight)
    {
        World.Pointer.ScreenWidth = screenWidth;
        World.Pointer.ScreenHeight = screenHeight;
        _replay?.InjectBeforeStep(World);
    }

    public void Dispose() => _recorder?.Dispose();
}
