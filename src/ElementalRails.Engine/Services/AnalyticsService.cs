namespace ElementalRails.Engine.Services;

/// <summary>
/// The game's analytics service: started once at launch, then one progression event per level start,
/// win and loss, with the level number as the progression text. Entries go to the
/// <see cref="AnalyticsLog"/> with the source "analytics".
/// </summary>
public sealed class AnalyticsService
{
    public const string Source = "analytics";

    private static readonly EventParameter[] NoParameters = Array.Empty<EventParameter>();
    private readonly AnalyticsLog _log;
    private int _initialized;

    public AnalyticsService(World world) => _log = AnalyticsLog.Of(world);

    public bool IsInitialized => Volatile.Read(ref _initialized) == 1;

    public static AnalyticsService Of(World world) => world.Services.GetOrAdd(() => new AnalyticsService(world));

    /// <summary>Starts the service; later calls do nothing.</summary>
    public void Initialize()
    {
        if (Interlocked.Exchange(ref _initialized, 1) == 1) return;
        _log.Append(Source, "initialize", "", NoParameters);
    }

    public void ProgressionEvent(ProgressionStatus status, string progression) =>
        _log.Append(Source, "progression", status.ToString(), new[] { new EventParameter("progression", progression) });
}
