/*
 * Runs shipped scenes headlessly through ShippedLevel, checking the course of a level from walking
 * and waking to winning or losing, and how finger drags turn the camera. The tests open a level of
 * their own, tap once to start it and call WalkToNextZone before judging a wave or the view,
 * because both are read while the hero stands in a zone. Time moves only when the host is stepped,
 * so the waits between actions are part of what is checked.
 */
using ElementalRails.Game.Common;
using ElementalRails.Game.Hero;

namespace ElementalRails.Game.Tests.Hero;

/// <summary>The levels as they ship (Level01 unless a case names another), played with the finger; nobody fires yet, so waves are cleared by counting their enemies off.</summary>
public class ShippedLevelTests
{
    [Theory]
    [MemberData(nameof(ShippedContent.SampledLevelNames), MemberType = typeof(ShippedContent))]
    public void The_hero_walks_to_every_zone_each_wave_wakes_and_the_finish_wins(string scene)
    {
        using var level = new ShippedLevel(scene);
        level.Tap();
        int waves = level.Controller._wavesCount;

        for (int n = 0; n < waves; n++)
        {
            level.WalkToNextZone();
            Assert.Equal(n, level.Controller._currentWaveNumber);
            Assert.All(level.Wave(n), e => Assert.True(e.WokenAt > 0, $"{e.Name} of wave {n + 1} did not wake"));
            // The following wave must still be asleep while this one is faced; the last wave has
            // no successor to look at.
            if (n + 1 < waves) Assert.All(level.Wave(n + 1), e => Assert.Equal(0, e.WokenAt));
            // Pointer Y grows upward, so this is 4 units right and 2 down, or 32.4 by 16.2 pixels.
            level.PressAndDrag(4f, -2f);
            level.Host.Step(20);
            level.Release();
            foreach (var enemy in level.Wave(n))
            {
                enemy.SceneObject.SetActive(false);
                level.Controller.EnemyDeathEvent(1);
            }
            // The hero sets off about a second after the wave is counted out, and 1.1 s gets past
            // that delay.
            level.Host.StepSeconds(1.1f);
            Assert.True(level.Hero._follower!.FollowSpeed > 0f, $"the hero did not walk on after wave {n + 1}");
        }

        // Stop is also reached when the hero dies, so the check that he is alive is what tells a
        // win from a loss.
        level.StepUntil(GameState.Stop, 30f);
        Assert.True(level.Hero._isAlive);
        level.Host.StepSeconds(2f);
        Assert.True(level.Hud._winPanel.ActiveSelf);
        Assert.Equal("Волна #" + waves + " побеждена, двигаемся дальше", level.World.Log.Lines.Last(l => l.StartsWith("Волна #", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_shots_the_first_wave_reaches_the_hero_and_the_lose_panel_shows_a_second_later()
    {
        using var level = new ShippedLevel("Level01");
        level.Tap();
        level.WalkToNextZone();

        level.StepUntil(GameState.Stop, 30f);

        Assert.False(level.Hero._isAlive);
        Assert.Equal(0, level.Controller._currentWaveNumber);
        Assert.Single(level.Wave(0), e => e.AttackedAt > 0);
        // The two waits add up to one second: the panel must still be hidden at 0.95 s and showing
        // at 1 s.
        level.Host.StepSeconds(0.95f);
        Assert.False(level.Hud._losePanel.ActiveSelf);
        level.Host.StepSeconds(0.05f);
        Assert.True(level.Hud._losePanel.ActiveSelf);
    }

    [Theory]
    [InlineData(6f, 0f)]
    [InlineData(-6f, 0f)]
    [InlineData(0f, 6f)]
    [InlineData(0f, -6f)]
    public void Dragging_right_turns_the_view_right_and_dragging_up_turns_it_up(float unitsX, float unitsY)
    {
        using var level = new ShippedLevel("Level01");
        level.Tap();
        level.WalkToNextZone();
        level.Host.StepSeconds(0.5f);
        var before = level.View();
        Assert.InRange(before.Roll, -0.5f, 0.5f);

        // The finger stays down, so the view is read during the hold; 6 units are 48.6 pixels.
        level.PressAndDrag(unitsX, unitsY);

        var after = level.View();
        // One unit is one degree; the aim assist may nudge the view by a little on top.
        Assert.Equal(unitsX, after.Yaw - before.Yaw, 0.75f);
        // The axis that is not dragged has an expected change of 0, so sideways drift fails the
        // case too.
        Assert.Equal(unitsY, after.Pitch - before.Pitch, 0.75f);
        Assert.InRange(after.Roll, -1.5f, 1.5f);
    }

    [Fact]
    public void A_new_press_starts_from_the_view_on_screen_not_from_where_the_last_hold_ended()
    {
        using var level = new ShippedLevel("Level01");
        level.Tap();
        level.WalkToNextZone();
        level.Host.StepSeconds(0.5f);
        var atRest = level.View();

        level.Host.Press(ShippedLevel.Width / 2f, ShippedLevel.Height / 2f);
        level.Host.Step();
        var firstPress = level.View();
        level.Release();
        level.PressAndDrag(10f, 5f);
        level.Release();
        level.Host.StepSeconds(1f);
        // Taken after the release and a second's wait, this is the view the second press must
        // keep; resuming the last hold's angles instead would show as a jump beyond 0.2 degrees.
        var beforeSecond = level.View();
        level.Host.Press(ShippedLevel.Width / 2f, ShippedLevel.Height / 2f);
        level.Host.Step();
        var secondPress = level.View();

        Assert.Equal(atRest.Yaw, firstPress.Yaw, 0.2f);
        Assert.Equal(atRest.Roll, firstPress.Roll, 0.2f);
        Assert.Equal(beforeSecond.Yaw, secondPress.Yaw, 0.2f);
        Assert.Equal(beforeSecond.Pitch, secondPress.Pitch, 0.2f);
    }
}
