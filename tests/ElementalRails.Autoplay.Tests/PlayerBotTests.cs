/*
 * Plays shipped levels without a window and checks that the bot keeps to human limits of reaction,
 * drag speed and sight. The nested Play class owns the world and drives it: in each frame the bot
 * acts, the world steps, and a separate reader notes what the screen then shows. Pointer events
 * and the times of first sight pile up in Play, and the tests compare them with the limits of the
 * bot's skill. Times are game time from the world's clock, so the speed of the machine does not
 * matter.
 */
using System.Numerics;
using ElementalRails.Engine;
using ElementalRails.Engine.Hosting;
using ElementalRails.Game.Common;
using ElementalRails.Game.Enemies;
using ElementalRails.Game.Hero;
using ElementalRails.Game.Level;

namespace ElementalRails.Autoplay.Tests;

/// <summary>The bot plays as a person could: late by its reaction time, no faster than its drag speed, on what the screen shows.</summary>
public class PlayerBotTests
{
    private const float Step = HeadlessHost.DefaultDelta;

    /// <summary>
    /// Skills go by name, so each shows as a readable case of its own, and the test looks the skill
    /// up again.
    /// </summary>
    public static TheoryData<string> Skills() => new() { BotSkill.Normal.Name, BotSkill.Slow.Name };

    [Theory]
    [MemberData(nameof(Skills))]
    public void It_answers_what_it_sees_no_sooner_than_its_reaction_time_and_drags_no_faster_than_its_speed(string skillName)
    {
        var skill = BotSkill.Find(skillName)!;
        using var play = new Play("Level01", new PlayerBot(skill, tapsEndButton: false));
        play.Until(() => play.Bot.Finished, 60f);

        // Both times stay null if the thing was never seen. Checked first, because a comparison
        // with null is false and would fail below with a misleading message.
        Assert.NotNull(play.FirstStartShown);
        Assert.NotNull(play.FirstEnemySeen);
        var presses = play.Events.Where(e => e.Phase == PointerPhase.Press).ToList();
        // One press for the start button and at least one to aim.
        Assert.True(presses.Count >= 2, $"{presses.Count} presses");
        Assert.True(presses[0].Time - play.FirstStartShown >= skill.ReactionTime - 1e-4f, $"tapped start {presses[0].Time - play.FirstStartShown:0.000} s after it showed");
        // The tap on start comes before an enemy is seen, so the first press after that sight is
        // the one that aims.
        var firstHold = presses.First(p => p.Time > play.FirstEnemySeen);
        Assert.True(firstHold.Time - play.FirstEnemySeen >= skill.ReactionTime - 1e-4f, $"pressed to aim {firstHold.Time - play.FirstEnemySeen:0.000} s after the wave was seen walking");

        // DragSpeed counts screen widths per second, so one frame may cover speed x 540 x Step
        // pixels, plus a hundredth for rounding. A speed of 2 at 60 frames a second would allow
        // 18.01 px.
        float maxStep = skill.DragSpeed * Play.Width * Step + 0.01f;
        Vector2? last = null;
        foreach (var e in play.Events)
        {
            if (e.Phase == PointerPhase.Move && last is { } from)
                Assert.True(Vector2.Distance(from, e.Position) <= maxStep, $"a drag step of {Vector2.Distance(from, e.Position):0.0} px at {e.Time:0.00} s, the most is {maxStep:0.0}");
            // A release clears the last place, so the jump to where the next press lands is not
            // measured as a drag.
            last = e.Phase == PointerPhase.Release ? null : e.Position;
        }
    }

    [Theory]
    [MemberData(nameof(Skills))]
    public void Its_first_drag_brings_a_walker_into_the_shoot_volume_and_the_gun_fires(string skillName)
    {
        var skill = BotSkill.Find(skillName)!;
        using var play = new Play("Level01", new PlayerBot(skill, tapsEndButton: false));
        play.Until(() => play.Bot.Holds > 0, 30f);
        float pressed = play.World.Clock.Time;

        // The wait is longer than the 1.5 s asserted below, so a drag that is a little late fails
        // with its measured time rather than with the general timeout.
        play.Until(() => ShootHelper.Instance?.Enemy is not null, 2f);
        float onTarget = play.World.Clock.Time - pressed;
        play.Until(() => play.Shots > 0, 1f);

        // A slow drag at half the speed still gets there well within the wave's approach.
        Assert.True(onTarget < 1.5f, $"{onTarget:0.00} s from the press to an enemy in the shoot volume");
    }

    [Fact]
    public void It_sees_an_animal_once_it_walks_and_a_carrier_once_its_element_shows()
    {
        using var play = new Play("Level01", PlayerBot.Idle(tapsEndButton: false));
        play.Seconds(0.5f);
        Assert.Equal(0, play.Seen.EnemyCount);

        play.Until(() => GameController.Instance!.State == GameState.AutoAiming, 30f);
        play.Seconds(0.2f);
        // The first wave's animals: everyone but the carrier of the second.
        Assert.Equal(play.Enemies.Count(e => e._enemyType == EnemyType.Animal), play.Seen.EnemyCount);
        Assert.All(play.Seen.Enemies.ToArray(), e => Assert.False(e.Carrier));

        // Enemies holds the whole level from loading on, so the carrier is found before its wave
        // is reached. Switching it on by hand spares playing that far; Single also demands that
        // the level has just one.
        var carrier = play.Enemies.Single(e => e._enemyType == EnemyType.Elemental);
        carrier.EnableEnemyBehaviour();
        play.Seconds(0.5f);
        Assert.Equal(1, play.Seen.Enemies.ToArray().Count(e => e.Carrier));
    }

    [Fact]
    public void Looking_and_acting_allocate_nothing_once_warm()
    {
        // The bot runs inside the window's frame loop, which allocates nothing in steady play.
        using var play = new Play("Level02", new PlayerBot(BotSkill.Normal, tapsEndButton: false));
        // Two seconds of play take the one-time allocations of first use out of the measure.
        play.Seconds(2f);
        long allocated = 0;
        int frames = 0;
        // The frame cap ends the loop if the bot never finishes.
        while (!play.Bot.Finished && frames < 3600)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Called apart from Play.Frame so that only the bot's own work lies between the two
            // readings; what the world's step allocates is not counted.
            play.Bot.BeforeStep(play.World);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            play.World.Step(Step);
            frames++;
        }

        // Guards against a zero that comes from having played hardly anything.
        Assert.True(frames > 600, $"only {frames} frames played");
        Assert.Equal(0, allocated);
    }

    /// <summary>A level played by one bot, with what the pointer took and what the screen showed, frame by frame.</summary>
    private sealed class Play : IDisposable
    {
        public const int Width = 540;

        private readonly ScreenReader _reader = new();

        public Play(string level, PlayerBot bot)
        {
            Bot = bot;
            World = Shipped.NewWorld();
            World.Pointer.ScreenWidth = Width;
            World.Pointer.ScreenHeight = 960;
            Assert.True(World.Scenes.LoadNow(level));
            World.Pointer.EventTaken += e => Events.Add((World.Clock.Time, e.Phase, e.Position));
            // Inactive objects are included, or enemies not yet switched on would be missing from
            // the list.
            foreach (var root in World.Roots) root.GetComponentsInChildren(Enemies, includeInactive: true);
        }

        public World World { get; }

        public PlayerBot Bot { get; }

        public List<Enemy> Enemies { get; } = new();

        public List<(float Time, PointerPhase Phase, Vector2 Position)> Events { get; } = new();

        public Sight Seen { get; } = new();

        public float? FirstStartShown { get; private set; }

        public float? FirstEnemySeen { get; private set; }

        /// <summary>
        /// Shots are read from the count of haptic impacts; without a Haptics of this type in the
        /// world it is 0.
        /// </summary>
        public int Shots => Engine.Device.Haptics.Of(World) is Engine.Device.Haptics h ? h.ImpactCount : 0;

        /// <summary>
        /// The order matters: the bot acts before the step, and the screen is read after it, so a
        /// first sight carries the clock's time at the end of the frame that showed it.
        /// </summary>
        public void Frame()
        {
            Bot.BeforeStep(World);
            World.Step(Step);
            _reader.Read(World, Seen);
            if (Seen.StartTap is not null) FirstStartShown ??= World.Clock.Time;
            if (Seen.EnemyCount > 0) FirstEnemySeen ??= World.Clock.Time;
        }

        public void Seconds(float seconds)
        {
            // The small allowance keeps rounding in the summed steps from adding a frame.
            float end = World.Clock.Time + seconds - 1e-4f;
            while (World.Clock.Time < end) Frame();
        }

        public void Until(Func<bool> done, float limit)
        {
            float end = World.Clock.Time + limit;
            // The condition is tested before the time limit, so one already met plays no frame,
            // and one met by the last frame still passes.
            while (!done())
            {
                Assert.True(World.Clock.Time < end, $"not done after {limit} s");
                Frame();
            }
        }

        public void Dispose() => World.Dispose();
    }
}
