/*
 * Starts shipped levels at a chosen wave through StartAtWave and checks that the result matches
 * ordinary play. StartAtWave gives null when it accepts and something else when it refuses;
 * refusals must leave the level as it was. Accepted starts go through WalkUntilSomeoneWakes, which
 * steps the host to the first waking and returns the enemies awake then. StartAndPlayOn goes
 * further and plays the remaining waves to the finish. Wave numbers count from 1 here, while
 * level.Wave and _currentWaveNumber count from 0.
 */
using System.Numerics;
using ElementalRails.Game.Common;
using ElementalRails.Game.Enemies;
using ElementalRails.Game.Tests.Hero;

namespace ElementalRails.Game.Tests.Level;

/// <summary>A level started at a later wave, as a designer tuning that wave starts it: the waves before count as cleared and the chosen one wakes as in play.</summary>
public class WaveStartTests
{
    [Theory]
    [MemberData(nameof(ShippedContent.SampledLevelNames), MemberType = typeof(ShippedContent))]
    public void Each_later_wave_of_a_shipped_level_wakes_first_with_the_hero_at_its_zone_and_the_level_plays_on_to_the_win(string scene)
    {
        int waves;
        // The probe is read for its wave count and disposed before the first run; each start then
        // gets a fresh level, since a begun run cannot be jumped. A level with one wave has no
        // later wave to try.
        using (var probe = new ShippedLevel(scene)) waves = probe.Controller.PlayedWaves;
        for (int wave = 2; wave <= waves; wave++) StartAndPlayOn(scene, wave, waves);
    }

    [Theory]
    [MemberData(nameof(ShippedContent.SampledLevelNames), MemberType = typeof(ShippedContent))]
    public void Wave_3_wakes_first_on_every_shipped_level_that_has_a_third_wave_and_is_refused_where_there_is_none(string scene)
    {
        using var level = new ShippedLevel(scene);
        if (level.Controller.PlayedWaves < 3)
        {
            // A level with too few waves must refuse and stay unstarted, which still leaves the
            // player the normal way in.
            Assert.NotNull(level.Controller.StartAtWave(3));
            Assert.False(level.Controller.IsGame);
            Assert.True(level.Hud._startPanel.ActiveSelf, "a refused start must leave the start panel for the player");
            return;
        }
        Assert.Null(level.Controller.StartAtWave(3));
        var woken = WalkUntilSomeoneWakes(level);
        // Wave 3 is index 2.
        Assert.All(woken, e => Assert.Contains(e, level.Wave(2)));
    }

    /// <summary>
    /// Zero and a negative number lie below the first wave, and 6 lies above the last.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(6)]
    public void A_wave_the_level_does_not_have_is_refused_and_changes_nothing(int wave)
    {
        using var level = new ShippedLevel("Level03");
        Assert.NotNull(level.Controller.WaveStartProblem(wave));
        Assert.NotNull(level.Controller.StartAtWave(wave));
        // Half a second at 60 frames a second, enough for a start that was wrongly accepted to set
        // the hero moving.
        level.Host.Step(30);
        Assert.Equal(0, level.Controller._currentWaveNumber);
        Assert.Equal(0f, level.Hero._follower!.FollowSpeed);
        Assert.True(level.Hud._startPanel.ActiveSelf);
    }

    [Fact]
    public void A_run_that_has_begun_is_not_jumped()
    {
        using var level = new ShippedLevel("Level03");
        // The tap begins the run at the first wave, and the refused jump must leave the index at
        // 0.
        level.Tap();
        Assert.NotNull(level.Controller.StartAtWave(2));
        Assert.Equal(0, level.Controller._currentWaveNumber);
    }

    private static void StartAndPlayOn(string scene, int wave, int waves)
    {
        using var level = new ShippedLevel(scene);
        // Read before the start, so the stops come from the path as ordinary play would find it.
        var stops = level.Controller.ZoneStops(level.Hero._follower!.Curve);
        Assert.Null(level.Controller.StartAtWave(wave));
        int n = wave - 1;

        var woken = WalkUntilSomeoneWakes(level);
        string at = $"{scene} started at wave {wave}";
        // This check and the next work as a pair: nobody outside the wave is awake, and nobody of
        // the wave is still asleep.
        Assert.All(woken, e => Assert.True(level.Wave(n).Contains(e), $"{at}: {e.Name} woke first but is not of wave {wave}"));
        Assert.All(level.Wave(n), e => Assert.True(e.WokenAt > 0, $"{at}: {e.Name} of the wave did not wake"));
        // Skipped waves must never have woken, must be out of the level and must be logged as
        // cleared. The log text is compared whole and counts from 1, hence k + 1.
        for (int k = 0; k < n; k++)
        {
            Assert.All(level.Wave(k), e => Assert.True(e.WokenAt == 0 && !e.SceneObject.ActiveInHierarchy, $"{at}: {e.Name} of skipped wave {k + 1} is still in the level"));
            Assert.Contains($"Волна #{k + 1} побеждена, двигаемся дальше", level.World.Log.Lines);
        }
        level.WalkToNextZone();
        Assert.Equal(n, level.Controller._currentWaveNumber);
        Assert.False(level.Hud._startPanel.ActiveSelf, $"{at}: the start panel still shows");
        // Where he stops in play: the first touch of the zone, give or take a frame's walk.
        float frame = level.Hero._followSpeed / 60f + 0.05f;
        Assert.True(Vector3.Distance(stops[n], level.Hero.Transform.Position) <= frame, $"{at}: the hero stopped at {level.Hero.Transform.Position}, play stops him at {stops[n]}");

        for (; n < waves; n++)
        {
            // The hero already stands at the chosen wave's zone, so the first pass must not walk;
            // another walk would wait for a zone he can't reach before this wave is cleared.
            if (n > wave - 1) level.WalkToNextZone();
            foreach (var enemy in level.Wave(n))
            {
                enemy.SceneObject.SetActive(false);
                level.Controller.EnemyDeathEvent(1);
            }
            level.Host.StepSeconds(1.1f);
        }
        level.StepUntil(GameState.Stop, 30f);
        Assert.True(level.Hero._isAlive, $"{at}: the hero died on the way to the finish");
        // The start panel's tap brought the swipe button home, as it does in play.
        if (!level.Controller.IsTutorial) Assert.Equal(level.Hud._swipeButtonTransformPos, level.Hud._swipeButtonTransform.LocalPosition);
    }

    /// <summary>Steps until an enemy wakes (at most 10 s of game clock) and gives every enemy awake then.</summary>
    private static List<Enemy> WalkUntilSomeoneWakes(ShippedLevel level)
    {
        var all = new List<Enemy>();
        for (int k = 0; k < level.Controller.PlayedWaves; k++) all.AddRange(level.Wave(k));
        // The limit runs on the game clock and ends the loop if nobody wakes; the empty list then
        // fails the check below instead of hanging the test.
        float end = level.World.Clock.Time + 10f;
        while (all.TrueForAll(e => e.WokenAt == 0) && level.World.Clock.Time < end) level.Host.Step();
        // A wave wakes in one frame, so whoever is awake now woke first.
        var woken = all.FindAll(e => e.WokenAt > 0);
        Assert.NotEmpty(woken);
        return woken;
    }
}
