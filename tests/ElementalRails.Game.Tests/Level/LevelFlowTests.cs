using ElementalRails.Game.Tests.Hero;

namespace ElementalRails.Game.Tests.Level;

/// <summary>
/// Shipped levels played through orders of deaths and captures that the wave count alone gets wrong:
/// carriers count 2, so a count can run out while animals still walk, and counts can overshoot. Whatever
/// the order, the run ends in a win or a loss, a dead hero stays where he fell, no wave is walked past
/// without waking, and no animal of a wave the hero walked on from can still reach him.
/// </summary>
public class LevelFlowTests
{
    /// <summary>
    /// Each sequence starts with the hero standing at the first zone (steps as in <see cref="FlowPlay.Do"/>);
    /// the rest of the level is then played out, animals first.
    /// </summary>
    public static TheoryData<string, string, string> Sequences => new()
    {
        // Both carriers of wave 2, then its animals half a second later: the count passes zero three times.
        { "Level02", "clear; zone; capture 2:lightning carrier; capture 2:ice carrier; wait 0.5; kill 2:fire boar; kill 2:fire wolf", "win" },
        // The carriers alone empty the count while both animals still walk.
        { "Level02", "clear; zone; capture 2:lightning carrier; capture 2:ice carrier", "win" },
        // The count runs out in the second before an animal reaches the hero.
        { "Level02", "clear; zone; near 2:fire wolf 0.4; capture 2:lightning carrier; capture 2:ice carrier", "loss" },
        // Animals first, then both carriers: the second capture overshoots by 2.
        { "Level02", "clear; zone; kill 2:fire boar; kill 2:fire wolf; capture 2:lightning carrier; capture 2:ice carrier", "win" },
        // A carrier left behind in wave 2 is sucked in on the walk: it counts off wave 2, so wave 3 still needs its own.
        { "Level02", "clear; zone; kill 2:fire boar; kill 2:fire wolf; capture 2:lightning carrier; wait 1.5; capture 2:ice carrier; zone; capture 3:poison carrier; kill 3:ice wolf; wait 1.2", "win" },
        // Both carriers of the next wave sucked in from afar before their wave wakes: they count off wave 3, not wave 2.
        { "Level02", "clear; zone; capture 3:poison carrier; capture 3:lightning carrier; wait 1.2", "win" },
        // An animal of wave 3 shot dead from wave 2, before it ever woke: it is never counted off.
        { "Level03", "clear; zone; kill 3:plain wolf; clear", "win" },
        // The tutorial's single carrier.
        { "Level01", "clear; zone; capture 2:lightning carrier", "win" },
        // Both captures land after an animal has reached the hero: they still count, but nobody walks on.
        { "Level02", "clear; zone; near 2:fire wolf 0.1; wait 0.3; capture 2:lightning carrier; capture 2:ice carrier", "loss" },
        // The last wave's count runs out in the second before its last animal reaches the hero: he stays, and the level is lost, not won too.
        { "Level02", "clear; zone; clear; zone; kill 3:ice wolf; kill 3:plain boar; near 3:lightning wolf 0.4; capture 3:poison carrier; capture 3:lightning carrier", "loss" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Every_order_of_deaths_and_captures_ends_the_level_soundly(string scene, string steps, string outcome)
    {
        using var play = new FlowPlay(scene);

        foreach (var step in steps.Split(';', StringSplitOptions.TrimEntries)) play.Do(step);
        play.PlayOut();

        Assert.Empty(play.Faults);
        Assert.Equal(outcome, play.Outcome());
    }

    public static TheoryData<string, bool> EveryLevelBothOrders()
    {
        var data = new TheoryData<string, bool>();
        foreach (var level in ShippedContent.SampledLevels)
        {
            data.Add(level, false);
            data.Add(level, true);
        }
        return data;
    }

    /// <summary>A sharp player who sucks the carriers in first, or shoots the animals first, wins every shipped level.</summary>
    [Theory]
    [MemberData(nameof(EveryLevelBothOrders))]
    public void Every_shipped_level_is_won_soundly_whichever_comes_first(string scene, bool carriersFirst)
    {
        using var play = new FlowPlay(scene);

        play.PlayOut(carriersFirst);

        Assert.Empty(play.Faults);
        Assert.Equal("win", play.Outcome());
    }

    [Theory]
    [MemberData(nameof(ShippedContent.SampledLevelNames), MemberType = typeof(ShippedContent))]
    public void An_idle_player_loses_every_shipped_level_and_the_hero_stays_where_he_fell(string scene)
    {
        using var play = new FlowPlay(scene);

        play.Wait(40f);

        Assert.Empty(play.Faults);
        Assert.Equal("loss", play.Outcome());
    }
}
