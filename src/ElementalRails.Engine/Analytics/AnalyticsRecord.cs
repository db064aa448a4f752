namespace ElementalRails.Engine.Analytics;

/// <summary>
/// One entry of the analytics transport, as written to a line of analytics.jsonl.
/// </summary>
/// <param name="Sequence">1 for the first entry of the run, then one more per entry, in the order they were logged.</param>
/// <param name="Source">"analytics" for the analytics service, "backend" for the app backend's analytics facility.</param>
/// <param name="Kind">What was done: "initialize", "progression", "user_id", "collection", "user_property" or "event".</param>
/// <param name="Name">The event name, progression status, user id or property name; empty when the kind has none.</param>
/// <param name="Parameters">The event's parameters in the order they were given.</param>
/// <param name="Time">Seconds of game clock when the entry was logged.</param>
/// <param name="Frame">The frame during which the entry was logged.</param>
public sealed record AnalyticsRecord(
    long Sequence,
    string Source,
    string Kind,
    string Name,
    IReadOnlyList<EventParameter> Parameters,
    double Time,
    int Frame);
