/*
 * Plays shipped levels with a recording output in place of the real one and compares the names of
 * the sounds with what the run should cause. Each test builds a level, attaches the recorder
 * through Listen, drives the level by tap, walk and shots, and drains the recorder with TakeNew
 * between phases, so each check sees just the sounds of its own phase. Played and Voices are read
 * where the whole run matters, or whether a sound loops or has stopped.
 */
using ElementalRails.Engine.Tests.Audio;
using ElementalRails.Game.Common;
using ElementalRails.Game.Tests.Hero;
using ElementalRails.Game.Tests.Support;

namespace ElementalRails.Game.Tests.Level;

/// <summary>The shipped levels played through a recording sound output: every sound the run asks for is there, at its moment.</summary>
public sealed class LevelSoundsTests
{
    /// <summary>
    /// Clears every wave by hand, so no shot or death sound mixes in and the lists can be compared
    /// exactly.
    /// </summary>
    [Fact]
    public void A_level_played_to_the_finish_sounds_its_bed_taps_footsteps_waves_and_the_win()
    {
        using var level = new ShippedLevel("Level01");
        var output = Listen(level);
        var bed = Assert.Single(output.Voices);
        Assert.Equal(("BedMorning", true), (bed.Sound.Name, bed.Loop));
        // Takes the bed's start out of the record, leaving the two sounds of the tap for the next
        // check.
        output.TakeNew();

        level.Tap();
        Assert.Equal(["UiPress", "UiClick"], output.TakeNew());

        int waves = level.Controller._wavesCount;
        for (int n = 0; n < waves; n++)
        {
            level.WalkToNextZone();
            // One more frame after the halt, after which WaveStart must be the last sound
            // recorded, behind at least three footsteps.
            level.Host.Step();
            var walked = output.TakeNew();
            Assert.True(walked.Count(s => s == "Footstep") >= 3, $"too few footsteps on the way to wave {n + 1}: {string.Join(", ", walked)}");
            Assert.Equal("WaveStart", walked[^1]);

            var enemies = level.Wave(n);
            for (int i = 0; i < enemies.Length; i++)
            {
                // Nobody fires yet: the wave is counted off by hand.
                enemies[i].SceneObject.SetActive(false);
                level.Controller.EnemyDeathEvent(1);
                level.Host.Step();
                // The jingle belongs to the last enemy alone: a wave of three gives nothing,
                // nothing, then WaveCleared.
                Assert.Equal(i == enemies.Length - 1 ? ["WaveCleared"] : [], output.TakeNew());
            }
            level.Host.StepSeconds(1.1f);
        }
        level.StepUntil(GameState.Stop, 30f);
        // Drops the sounds of the final walk, so the win jingle must be the one sound in the 2.1
        // seconds after Stop. The bed has to play on beneath it.
        output.TakeNew();
        level.Host.StepSeconds(2.1f);

        Assert.Equal(["WinJingle"], output.TakeNew());
        Assert.False(bed.Stopped);
    }

    [Fact]
    public void A_lost_level_sounds_the_bite_then_the_sting_when_its_panel_shows()
    {
        using var level = new ShippedLevel("Level01");
        var output = Listen(level);
        level.Tap();
        level.WalkToNextZone();

        // Nobody shoots here, so the woken wave ends the run by reaching the hero. What was heard
        // up to Stop is dropped; the bite and the sting must both follow within 1.1 seconds, in
        // that order.
        level.StepUntil(GameState.Stop, 30f);
        output.TakeNew();
        level.Host.StepSeconds(1.1f);

        Assert.Equal(["EnemyAttack", "LoseSting"], output.TakeNew());
    }

    [Theory]
    [InlineData("Level01", "BedMorning")]
    [InlineData("Level02", "BedSunset")]
    [InlineData("Level03", "BedDusk")]
    [InlineData("Level04", "BedCanyon")]
    [InlineData("Level05", "BedSnowfield")]
    [InlineData("Level06", "BedMarsh")]
    [InlineData("Level07", "BedStormyNight")]
    [InlineData("Level08", "BedVolcano")]
    [InlineData("Level09", "BedHighlands")]
    [InlineData("Level10", "BedCrystal")]
    public void Each_level_has_its_own_bed_that_a_scene_switch_ends(string scene, string bed)
    {
        using var level = new ShippedLevel(scene);
        var output = Listen(level);

        // Loading the same scene again is enough to switch. Two voices of one name must then
        // exist: the first stopped, the second still looping.
        level.World.Scenes.Load(scene);
        level.Host.Step();

        Assert.Equal([(bed, true, true), (bed, true, false)], output.Voices.Select(v => (v.Sound.Name, v.Loop, v.Stopped)));
    }

    [Fact]
    public void Level01_played_with_the_finger_sounds_shots_blasts_hits_deaths_the_gun_the_suction_and_the_capture()
    {
        using var level = new ShippedLevel("Level01");
        var output = Listen(level);
        var aimer = new Aimer(level.Host);
        level.Tap();
        level.WalkToNextZone();
        output.TakeNew();

        // Draining between the shooting, the pause and the capture ties each sound to its cause:
        // ModeToSuction has to fall in the pause after the first wave, before the hero reaches the
        // second.
        PlayedLevelTests.ShootWave(level, aimer, 0);
        var firstWave = output.TakeNew();
        level.Host.StepSeconds(1.1f);
        var walkingOn = output.TakeNew();
        level.WalkToNextZone();
        PlayedLevelTests.Capture(level, aimer, level.Wave(1)[0]);
        // The gun's switch back is heard in the frame after it.
        level.Host.Step();
        var suction = output.TakeNew();

        Assert.Contains("ShotFire", firstWave);
        Assert.Contains("BoomFire", firstWave);
        Assert.Contains("EnemyHit", firstWave);
        // One death sound per enemy of the wave, neither missing nor doubled.
        Assert.Equal(level.Wave(0).Length, firstWave.Count(s => s == "EnemyDeath"));
        // Of the two names kept, the last must be WaveCleared, so no death sounds after the wave
        // is declared cleared.
        Assert.Equal("WaveCleared", firstWave.Last(s => s is "WaveCleared" or "EnemyDeath"));
        Assert.Contains("ModeToSuction", walkingOn);
        // Other sounds are filtered out first; the three left must each occur once and in this
        // order.
        Assert.Equal(["SuctionLoop", "Capture", "ModeToShot"], suction.Where(s => s is "SuctionLoop" or "Capture" or "ModeToShot"));
        // The suction effect, and its hum, go a second after the capture.
        level.Host.StepSeconds(0.4f);
        Assert.True(output.Voices.Single(v => v.Sound.Name == "SuctionLoop").Stopped, "the suction hum goes on after the capture");
    }

    [Theory]
    [InlineData(AttackType.Fire, "ShotFire", "BoomFire", null)]
    [InlineData(AttackType.Lightning, "ShotLightning", "BoomLightning", "LightningHop")]
    [InlineData(AttackType.Ice, "ShotIce", "BoomIce", "Freeze")]
    [InlineData(AttackType.Poison, "ShotPoison", "BoomPoison", "PoisonBubbling")]
    [InlineData(AttackType.Generic, "ShotGeneric", "BoomGeneric", null)]
    public void Each_element_has_its_own_shot_and_blast_and_its_effect_is_heard(AttackType element, string shot, string blast, string? effect)
    {
        using var level = new ShippedLevel("Level01");
        var output = Listen(level);
        var aimer = new Aimer(level.Host);
        // Set before the tap, so the first shot already carries the element.
        level.Hero._damageType = element;
        level.Tap();
        level.WalkToNextZone();

        PlayedLevelTests.ShootWave(level, aimer, 0);
        // Gives lasting effects time to be heard and to run out; the check that all bubbling has
        // stopped relies on this wait.
        level.Host.StepSeconds(4f);

        var heard = output.Played.ToArray();
        Assert.Contains(shot, heard);
        Assert.Contains(blast, heard);
        // Any other name beginning with "Shot" would mean that another element's shot was heard in
        // the run.
        Assert.DoesNotContain(heard, s => s.StartsWith("Shot", StringComparison.Ordinal) && s != shot);
        if (effect is not null) Assert.Contains(effect, heard);
        // A poisoned animal bubbles only while the poison works: the dead are quiet.
        Assert.All(output.Voices.Where(v => v.Sound.Name == "PoisonBubbling"), v => Assert.True(v.Stopped));
    }

    /// <summary>
    /// Call it straight after building the level, before any tap or step, or the sounds up to then
    /// are not in the recorder.
    /// </summary>
    private static RecordingAudioOutput Listen(ShippedLevel level)
    {
        var output = new RecordingAudioOutput();
        level.World.Audio.Output = output;
        return output;
    }

}
