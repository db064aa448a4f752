using System.Numerics;
using ElementalRails.Engine.UI;
using ElementalRails.Game.UI;

namespace ElementalRails.Autoplay.Tests;

/// <summary>
/// The first levels teach the controls to someone who has never played: the tutorial is won by every
/// habit a first-timer's finger might have before he has understood anything, and the second level by a
/// player who learns the swipe button only from the hint that points at it.
/// </summary>
public class TutorialTests
{
    private const float Forever = float.PositiveInfinity;

    /// <summary>
    /// First-timers who never read the screen. The first five are the ones a new player was seen to lose
    /// the tutorial with; the rest hold elsewhere, sweep at other widths and speeds and tap at other lengths.
    /// </summary>
    private static readonly BlindHabit[] s_blindPlayers =
    [
        new("one press held still at the centre to the end", new(0.5f, 0.5f), Forever),
        new("one long hold sweeping wide and slowly", new(0.5f, 0.5f), Forever, Sweep: new(0.35f, 0f), SweepPeriod: 6f),
        new("quick presses of half a second at the centre", new(0.5f, 0.5f), 0.5f, 0.5f),
        new("holds of 6 s sweeping narrowly", new(0.5f, 0.5f), 6f, 0.6f, new(0.08f, 0f), 2f),
        new("holds of 5 s low on the screen", new(0.5f, 0.12f), 5f, 0.6f),
        new("one press held still at the top left", new(0.15f, 0.85f), Forever),
        new("one press held still at the right edge", new(0.92f, 0.5f), Forever),
        new("holds of 3 s in the bottom right corner", new(0.85f, 0.1f), 3f, 0.7f),
        new("one hold sweeping narrowly and quickly", new(0.5f, 0.5f), Forever, Sweep: new(0.06f, 0f), SweepPeriod: 0.8f),
        new("one hold sweeping wide and quickly", new(0.5f, 0.5f), Forever, Sweep: new(0.4f, 0f), SweepPeriod: 1.5f),
        new("one hold sweeping up and down", new(0.5f, 0.5f), Forever, Sweep: new(0f, 0.2f), SweepPeriod: 4f),
        new("one hold sweeping across the diagonal", new(0.5f, 0.5f), Forever, Sweep: new(0.15f, 0.1f), SweepPeriod: 3f),
        new("one hold wandering slowly off to a side and back", new(0.5f, 0.5f), Forever, Sweep: new(0.3f, 0.1f), SweepPeriod: 16f),
        new("holds of 2 s sweeping wide and quickly", new(0.5f, 0.45f), 2f, 0.5f, new(0.25f, 0f), 1f),
        new("taps of a tenth of a second", new(0.5f, 0.5f), 0.1f, 0.3f),
        new("taps of a quarter second, far apart", new(0.5f, 0.5f), 0.25f, 1.5f),
        new("presses of a second, a second apart", new(0.5f, 0.5f), 1f, 1f),
    ];

    public static TheoryData<string> BlindPlayers()
    {
        var names = new TheoryData<string>();
        foreach (var habit in s_blindPlayers) names.Add(habit.Name);
        return names;
    }

    /// <summary>The tutorial as a first-timer meets it: the game started afresh, the start scene opening level 1.</summary>
    [Theory]
    [MemberData(nameof(BlindPlayers))]
    public void A_first_timer_who_does_not_read_the_screen_wins_the_tutorial(string name)
    {
        var habit = Array.Find(s_blindPlayers, h => h.Name == name)!;
        using var world = Shipped.NewWorld();

        var result = LevelTrial.Run(world, LevelList.StartScene, new BlindPlayer(habit), 120f);

        Assert.True(world.Scenes.ActiveSceneName == "Level01" && result.Won, $"{habit}: {result.Outcome} in {world.Scenes.ActiveSceneName}");
    }

    [Fact]
    public void A_habit_puts_the_finger_where_it_says_at_each_moment()
    {
        var sweep = new BlindHabit("sweep", new(0.5f, 0.25f), 2f, 1f, new(0.1f, 0f), 2f);
        float start = BlindHabit.StartTapAt, first = start + BlindHabit.FirstHoldAfter;

        Assert.Equal((false, new Vector2(50f, 50f)), sweep.FingerAt(start - 0.01f, 100f, 200f));
        Assert.True(sweep.FingerAt(start + 0.05f, 100f, 200f).Down, "the start tap");
        Assert.False(sweep.FingerAt(start + BlindHabit.StartTapLength + 0.01f, 100f, 200f).Down);
        var quarter = sweep.FingerAt(first + 0.5f, 100f, 200f);
        Assert.True(quarter.Down);
        Assert.Equal(60f, quarter.At.X, 0.01f);
        Assert.False(sweep.FingerAt(first + 2.5f, 100f, 200f).Down, "between two holds");
        var again = sweep.FingerAt(first + 3f + 1.5f, 100f, 200f);
        Assert.Equal(40f, again.At.X, 0.01f);
        Assert.True(new BlindHabit("to the end", new(0.5f, 0.5f), Forever).FingerAt(first + 1000f, 100f, 200f).Down);
    }

    /// <summary>
    /// Level 2's third wave cannot be won without sucking a carrier in, and nothing else in the game says
    /// how to switch the gun: a player who taps the swipe button only while its hint shows still wins.
    /// </summary>
    [Fact]
    public void A_player_who_taps_the_mode_button_only_while_its_hint_shows_wins_Level02()
    {
        using var world = Shipped.NewWorld();
        int taps = 0, unhinted = 0;
        world.Ui.ButtonClicked += button =>
        {
            if (button.SceneObject.Name != "swipe button") return;
            taps++;
            if (GameUI.Instance?.Transform.Find(ScreenReader.ModeHintName) is not { SceneObject.ActiveInHierarchy: true }) unhinted++;
        };

        var result = LevelTrial.Run(world, "Level02", new PlayerBot(BotSkill.Normal, tapsEndButton: false, knowsSwipeButton: false));

        Assert.True(result.Won, result.ToString());
        Assert.True(taps > 0, "the swipe button was never tapped");
        Assert.Equal(0, unhinted);
    }
}
