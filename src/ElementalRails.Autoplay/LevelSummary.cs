namespace ElementalRails.Autoplay;

/// <summary>
/// One level in a line: its measured difficulty (<see cref="MeasuredDifficulty"/>), the normal bot's time
/// to win and closest call, and how the slow bot and the idle player fared.
/// </summary>
public sealed record LevelSummary(string Level, float? Difficulty, TrialResult Normal, TrialOutcome Slow, TrialOutcome Idle)
{
    /// <summary>The levels of a report's rows, in the order they first appear; a level missing a player's row is left out.</summary>
    public static List<LevelSummary> Of(IEnumerable<TrialResult> rows)
    {
        var order = new List<string>();
        var byLevel = new Dictionary<string, Dictionary<string, TrialResult>>(StringComparer.Ordinal);
        foreach (var r in rows)
        {
            if (!byLevel.TryGetValue(r.Level, out var players))
            {
                byLevel[r.Level] = players = new Dictionary<string, TrialResult>(StringComparer.Ordinal);
                order.Add(r.Level);
            }
            players[r.Player] = r;
        }
        var summaries = new List<LevelSummary>();
        foreach (var level in order)
        {
            var players = byLevel[level];
            if (!players.TryGetValue(BotSkill.Normal.Name, out var normal) || !players.TryGetValue(BotSkill.Slow.Name, out var slow) || !players.TryGetValue(PlayerBot.IdleName, out var idle)) continue;
            summaries.Add(new LevelSummary(level, MeasuredDifficulty.Of(normal), normal, slow.Outcome, idle.Outcome));
        }
        return summaries;
    }
}
