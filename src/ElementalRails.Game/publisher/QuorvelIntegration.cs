using ElementalRails.Engine.Scenes;

namespace ElementalRails.Game.Publisher;

/// <summary>
/// The publisher's level events. A thin placeholder for now: both calls return at once and send nothing,
/// and no scene creates one yet, so the level run skips them. The real layer replaces this body.
/// </summary>
public sealed class QuorvelIntegration : Component
{
    public static QuorvelIntegration? instance;

    public void RaiseLevelStartEvent(string level_id, bool measureFPS, string skin, string gameType)
    {
    }

    public void RaiseLevelFinishedEvent(string level_id, LevelFinishedResult result, int playTime, string reason, string enemy, string gameType)
    {
    }
}
