/*
 * Checks the game clock: clamping of long frames, pausing, time scale and the sum of many short
 * frames. Two tests work on a bare World, and one of these hands it chosen frame lengths; the last
 * uses HeadlessHost and its fixed frame length.
 */
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Timing;

namespace ElementalRails.Engine.Tests.Timing;

public class GameClockTests
{
    [Fact]
    public void A_long_hitch_is_clamped_and_pause_stops_the_game_clock_only()
    {
        var w = new World();
        w.Step(2f);
        Assert.Equal(GameClock.DefaultMaxDeltaTime, w.Clock.DeltaTime);
        Assert.Equal(2f, w.Clock.RealDeltaTime);
        w.Clock.Paused = true;
        // While paused, the game delta is zero but the real delta still reports the frame. Time
        // therefore stays at the one clamped delta from the first step.
        w.Step(0.016f);
        Assert.Equal(0f, w.Clock.DeltaTime);
        Assert.Equal(0.016f, w.Clock.RealDeltaTime);
        Assert.Equal(GameClock.DefaultMaxDeltaTime, w.Clock.Time);
    }

    [Theory]
    [InlineData(0.5f, true, 0.5f)]
    [InlineData(0.5f, false, 0.5f)]
    [InlineData(2f, true, 2f)]
    [InlineData(1f, true, 1f)]
    public void Pausing_and_resuming_keeps_the_clock_speed(float scale, bool pauseFirst, float expected)
    {
        var clock = new World().Clock;
        clock.TimeScale = scale;
        // The false case clears a pause that was never set, which must not overwrite the chosen
        // scale either.
        if (pauseFirst) clock.Paused = true;
        clock.Paused = false;
        Assert.Equal(expected, clock.TimeScale);
        Assert.False(clock.Paused);
    }

    [Fact]
    public void Sixty_frames_at_a_sixtieth_make_one_second_of_clock()
    {
        var host = new HeadlessHost();
        host.Step(60);
        // Sixty rounded additions need not sum to exactly 1, so the check allows a little more,
        // but not less: a sum just below 1 would fail.
        Assert.True(host.World.Clock.Time >= 1f);
        Assert.Equal(60, host.World.Clock.FrameCount);
    }
}
