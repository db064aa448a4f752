namespace ElementalRails.Engine.Analytics;

/// <summary>
/// The game's analytics service: started once at launch, then one progression event per level start,
/// win and loss, with the level number as the progression text. Entries go to the
/// <see cref="AnalyticsLog"/> with the source "analytics".
/// </summary>
public sealed class AnalyticsService
{
    public const string Source = "analytics";

    private readonly AnalyticsLog _log;
    private int _initialized;

    public AnalyticsService(World world) => _log = AnalyticsLog.Of(world);

    public bool IsInitialized => Volatile.Read(ref _initialized) == 1;

    public static AnalyticsService Of(World world) => world.Services.GetOrAdd(world, static w => new AnalyticsService(w));

    /// <summary>Starts the service; later calls do nothing.</summary>
    public void Initialize()
    {
        if (Interlocked.Exchange(ref _initialized, 1) == 1) return;
        _log.Append(Source, "initialize", "", []);
    }

    /// <summary>One progression event; allocates nothing (a level's start and end are frames of play).</summary>
    public void ProgressionEvent(ProgressionStatus status, string progression) =>
        _log.Append(Source, "progression", StatusName(status), [new EventParameter("progression", progression)]);

    private static string StatusName(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => nameof(ProgressionStatus.Start),
        ProgressionStatus.Complete => nameof(ProgressionStatus.Complete),
        ProgressionStatus.Fail => nameof(ProgressionStatus.Fail),
        _ => status.ToString(),
    };
}
