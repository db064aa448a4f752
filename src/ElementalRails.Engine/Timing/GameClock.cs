namespace ElementalRails.Engine.Timing;

/// <summary>
/// The game clock. Time is kept in double internally so that long sessions do not lose precision,
/// and read as 32-bit float as the game expects. A frame whose real duration exceeds
/// <see cref="MaxDeltaTime"/> advances the game clock by that bound only: after a long hitch the game
/// slows down for one frame instead of jumping enemies and tweens forward.
/// </summary>
public sealed class GameClock
{
    /// <summary>The longest game-time step a single frame may take.</summary>
    public const float DefaultMaxDeltaTime = 0.1f;

    private double _time;
    private double _realTime;
    private float _timeScale = 1f;
    private float _runningScale = 1f;

    /// <summary>Seconds of game clock since the world started.</summary>
    public float Time => (float)_time;

    /// <summary>The same clock at full precision, for comparisons that must not drift.</summary>
    public double TimePrecise => _time;

    /// <summary>Game seconds since the previous frame (0 while paused, clamped after hitches).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since the previous frame, not scaled, paused or clamped.</summary>
    public float RealDeltaTime { get; private set; }

    public float RealTime => (float)_realTime;

    /// <summary>Number of frames begun so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    public float MaxDeltaTime { get; set; } = DefaultMaxDeltaTime;

    /// <summary>1 runs the game clock at real speed; 0 stops it (pause).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            _timeScale = value;
            if (value != 0f) _runningScale = value;
        }
    }

    /// <summary>A stopped clock; resuming brings back the speed it ran at before (slow motion stays slow).</summary>
    public bool Paused
    {
        get => _timeScale == 0f;
        set => TimeScale = value ? 0f : _runningScale;
    }

    internal void Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        FrameCount++;
        RealDeltaTime = realDelta;
        _realTime += realDelta;
        float game = MathF.Min(realDelta, MaxDeltaTime) * _timeScale;
        DeltaTime = game;
        _time += game;
    }
}
