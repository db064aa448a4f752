/*
 * Runs each level of the start scene's list twice, each time in a fresh world through LevelTrial:
 * the normal bot must win and an idle player must lose. Together the two results show that a level
 * can be won, but not without playing.
 */
namespace ElementalRails.Autoplay.Tests;

/// <summary>Every level the start scene plays, proved by the bot through the pointer alone.</summary>
public class ShippedLevelTrialTests
{
    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_is_won_by_the_normal_bot(string level)
    {
        using var world = Shipped.NewWorld();
        var result = LevelTrial.Run(world, level, new PlayerBot(BotSkill.Normal, tapsEndButton: false));
        Assert.True(result.Won, $"{level} was not won by the normal bot: {result}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_is_lost_by_an_idle_player(string level)
    {
        using var world = Shipped.NewWorld();
        var result = LevelTrial.Run(world, level, PlayerBot.Idle(tapsEndButton: false));
        // Asks for Lost itself, since a trial that is merely not won would not prove a defeat.
        Assert.True(result.Outcome == TrialOutcome.Lost, $"{level} was not lost by an idle player: {result}");
    }

    public static TheoryData<string> Levels() => Shipped.LevelNames();
}
