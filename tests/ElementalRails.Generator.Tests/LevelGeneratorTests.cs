using ElementalRails.Autoplay;

namespace ElementalRails.Generator.Tests;

/// <summary>Balancing by play: a level made the same to the byte however it is played, and a level that cannot be made said so.</summary>
public class LevelGeneratorTests
{
    [Fact]
    public void A_level_is_made_to_the_same_bytes_on_one_thread_and_on_two_and_proven_as_its_difficulty_asks()
    {
        var brief = new LevelBrief(1234, 0.2f) { Number = 12 };

        var alone = LevelGenerator.Generate(brief, Content.Stage());
        GeneratedLevel together;
        using (var pool = new TrialPool(Content.Load, threads: 2)) together = LevelGenerator.Generate(brief, pool);

        Assert.True(alone.Made, string.Join("; ", alone.Dropped));
        Assert.Equal(alone.Text, together.Text);
        var band = BalanceTargets.For(brief.Difficulty);
        Assert.True(alone.Normal!.Won);
        Assert.InRange(alone.Normal.ClosestCall!.Value, band.Low, band.High);
        Assert.True(alone.Slow!.Won, "an easy level the slow bot loses");
        Assert.Equal(TrialOutcome.Lost, alone.Idle!.Outcome);
        // What the file says of its proof is what was played.
        Assert.Contains($"no animal nearer than {alone.Normal.ClosestCall:0.0} m", alone.Text!.Replace("\n// ", " ", StringComparison.Ordinal), StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_no_play_can_balance_is_dropped_seed_after_seed_and_each_drop_says_why()
    {
        var log = new List<string>();
        var made = LevelGenerator.Generate(new LevelBrief(500, 0.5f), new EveryoneLoses(), log.Add);

        Assert.False(made.Made);
        Assert.Equal(LevelGenerator.MostSeeds, made.Dropped.Count);
        Assert.Equal(Enumerable.Range(500, LevelGenerator.MostSeeds).Select(s => $"seed {s}:"), made.Dropped.Select(d => d[..(d.IndexOf(':', StringComparison.Ordinal) + 1)]));
        Assert.All(made.Dropped, d => Assert.Contains("beats the normal bot however it is eased", d, StringComparison.Ordinal));
        // Every round said what it changed before the seed was given up.
        Assert.Contains(log, l => l.Contains("slower by", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("weaker", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("one animal fewer", StringComparison.Ordinal) || l.Contains("no shield on", StringComparison.Ordinal));
    }

    [Fact]
    public void An_idle_player_who_wins_sinks_the_level_at_once()
    {
        var made = LevelGenerator.Generate(new LevelBrief(7, 0.5f), new EveryoneWins());

        Assert.False(made.Made);
        Assert.All(made.Dropped, d => Assert.EndsWith("an idle player does not lose it", d, StringComparison.Ordinal));
    }

    /// <summary>A game no one can win: every trial ends with an animal at the hero in the first wave.</summary>
    private sealed class EveryoneLoses : ITrialRunner
    {
        public List<TrialResult> Play(IReadOnlyList<TrialJob> jobs) =>
            jobs.Select(j => new TrialResult(j.Level, j.Player, TrialOutcome.Lost, null, 1.3f, 0, 0) { WaveCalls = [1.3f, null, null] }).ToList();
    }

    /// <summary>A game everyone wins with the call a difficulty of 0.5 asks for, even the player who does nothing.</summary>
    private sealed class EveryoneWins : ITrialRunner
    {
        public List<TrialResult> Play(IReadOnlyList<TrialJob> jobs) =>
            jobs.Select(j => new TrialResult(j.Level, j.Player, TrialOutcome.Won, 60f, 4.1f, 10, 1) { WaveCalls = [6f, 5f, 4.1f, 4.4f, 4.8f] }).ToList();
    }
}
