using ElementalRails.Engine.Analytics;

namespace ElementalRails.Game.Publisher;

/// <summary>One level event waiting for the analytics facility to become ready.</summary>
public sealed class DelayedEvent
{
    public DelayedEvent(string name, string levelId, EventParameter[] parameters)
    {
        m_name = name;
        m_levelId = levelId;
        m_parameters = parameters;
    }

    public string m_name { get; }

    /// <summary>The level the event belongs to; a queued "level_start" sets the "level_id" user property from it.</summary>
    public string m_levelId { get; }

    public EventParameter[] m_parameters { get; }
}
