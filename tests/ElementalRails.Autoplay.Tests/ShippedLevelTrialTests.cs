namespace ElementalRails.Autoplay.Tests;

/// <summary>
/// The levels the start scene plays, proved by the bot through the pointer alone: the hand-made ten and ten
/// of the made ones (the whole hundred is <c>report-levels</c>' to play).
/// </summary>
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

    /// <summary>
    /// Clocks of a process that has played for days, from 2^19 s to short of 2^22 s, where the game's
    /// own float reads (its tweens, as the rules have them) give out too; a bot that read the clock as a
    /// float lost 5 of these 12.
    /// </summary>
    public static TheoryData<int> DaysOfPlay()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < 12; i++) data.Add((1 << 19) + 29_000 * i * i);
        return data;
    }

    [Theory]
    [MemberData(nameof(DaysOfPlay))]
    public void Level02_is_won_by_the_normal_bot_after_days_of_game_time_in_one_process(int seconds)
    {
        // Past 2^19 s a float clock moves in steps of a sixteenth of a second and more, four frames and
        // more: a bot reading it saw frames with no time between them, and reacted and aimed by that.
        using var world = Shipped.NewWorld();
        world.Clock.MaxDeltaTime = seconds;
        world.Step(seconds);
        world.Clock.MaxDeltaTime = Engine.Timing.GameClock.DefaultMaxDeltaTime;

        var result = LevelTrial.Run(world, "Level02", new PlayerBot(BotSkill.Normal, tapsEndButton: false));

        Assert.True(result.Won, $"Level02 was not won after {seconds} s: {result}");
        Assert.InRange(result.TimeToWin!.Value, 10f, 200f);
    }

    public static TheoryData<string> Levels() => Shipped.SampledLevelNames();
}
