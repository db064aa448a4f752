namespace ElementalRails.Engine.Analytics;

/// <summary>
/// The app backend's analytics facility, which the publisher layer reports to: the user id, the
/// collection switch, user properties and named events with text or whole-number parameters. Entries
/// go to the <see cref="AnalyticsLog"/> with the source "backend". While collection is switched off,
/// events and user properties are dropped, as a player who opted out expects. Safe from any thread.
/// </summary>
public sealed class BackendAnalytics
{
    public const string Source = "backend";

    private readonly object _gate = new();
    private readonly AnalyticsLog _log;
    private readonly Dictionary<string, string> _userProperties = new(StringComparer.Ordinal);
    private bool _collectionEnabled = true;
    private string? _userId;
    private int _dropped;

    public BackendAnalytics(AnalyticsLog log) => _log = log;

    public bool CollectionEnabled
    {
        get { lock (_gate) return _collectionEnabled; }
    }

    public string? UserId
    {
        get { lock (_gate) return _userId; }
    }

    /// <summary>Events and properties dropped while collection was off.</summary>
    public int DroppedCount
    {
        get { lock (_gate) return _dropped; }
    }

    public string? GetUserProperty(string name)
    {
        lock (_gate) return _userProperties.GetValueOrDefault(name);
    }

    public void SetUserId(string userId)
    {
        lock (_gate)
        {
            _userId = userId;
            _log.Append(Source, "user_id", userId, []);
        }
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        lock (_gate)
        {
            _collectionEnabled = enabled;
            _log.Append(Source, "collection", enabled ? "enabled" : "disabled", []);
        }
    }

    public void SetUserProperty(string name, string value)
    {
        lock (_gate)
        {
            if (!_collectionEnabled) { _dropped++; return; }
            _userProperties[name] = value;
            _log.Append(Source, "user_property", name, [new EventParameter("value", value)]);
        }
    }

    /// <summary>A named event; its parameters are copied, so a caller may pass a buffer of its own (nothing is allocated then).</summary>
    public void LogEvent(string name, params ReadOnlySpan<EventParameter> parameters)
    {
        lock (_gate)
        {
            if (!_collectionEnabled) { _dropped++; return; }
            _log.Append(Source, "event", name, parameters);
        }
    }
}
