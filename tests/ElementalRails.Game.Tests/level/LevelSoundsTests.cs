/*
 * Attaches a recording output to a level and compares the names of the sounds started in each
 * stretch of play with the expected list. TakeNew hands over what has come in since the last call,
 * so the tests call it to throw away sounds before the moment they check. Looping beds are checked
 * as voices, whose loop and stopped flags stay readable afterwards.
 */
using ElementalRails.Engine.Tests.Audio;
using ElementalRails.Game.Common;
using ElementalRails.Game.Tests.Hero;

namespace ElementalRails.Game.Tests.Level;

/// <summary>The shipped levels played through a recording sound output: every sound the run asks for is there, at its moment.</summary>
public sealed class LevelSoundsTests
{
    [Fact]
    public void A_level_played_to_the_finish_sounds_its_bed_taps_footsteps_waves_and_the_win()
    {
        using var level = new ShippedLevel("Level01");
        var output = Listen(level);
        var bed = Assert.Single(output.Voices);
        Assert.Equal(("BedMorning", true), (bed.Sound.Name, bed.Loop));
        // Drops the bed's own start, so that the next list holds just the tap's sounds.
        output.TakeNew();

        level.Tap();
        Assert.Equal(["UiPress", "UiClick"], output.TakeNew());

        int waves = level.Controller._wavesCount;
        for (int n = 0; n < waves; n++)
        {
            level.WalkToNextZone();
            // One more step lets the wave's start sound come out, which must be the last entry
            // after the footsteps.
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
                // A wave of three must give nothing, nothing, then WaveCleared, so a sound on an
                // early death fails too.
                Assert.Equal(i == enemies.Length - 1 ? ["WaveCleared"] : [], output.TakeNew());
            }
            level.Host.StepSeconds(1.1f);
        }
        level.StepUntil(GameState.Stop, 30f);
        // Clears what the walk to the finish has sounded, leaving the jingle alone in the next
        // list.
        output.TakeNew();
        level.Host.StepSeconds(2.1f);

        Assert.Equal(["WinJingle"], output.TakeNew());
        Assert.False(bed.Stopped);
    }

    [Fact]
    public void A_lost_level_plays_the_sting_when_its_panel_shows()
    {
        using var level = new ShippedLevel("Level01");
        var output = Listen(level);
        level.Tap();
        level.WalkToNextZone();

        // Nobody shoots, so the wave reaches the hero and the run stops in a loss.
        level.StepUntil(GameState.Stop, 30f);
        output.TakeNew();
        level.Host.StepSeconds(1.1f);

        Assert.Equal(["LoseSting"], output.TakeNew());
    }

    [Theory]
    [InlineData("Level01", "BedMorning")]
    [InlineData("Level02", "BedSunset")]
    [InlineData("Level03", "BedDusk")]
    public void Each_level_has_its_own_bed_that_a_scene_switch_ends(string scene, string bed)
    {
        using var level = new ShippedLevel(scene);
        var output = Listen(level);

        level.World.Scenes.Load(scene);
        level.Host.Step();

        // Loading the same scene again leaves two voices of one bed: the first stopped, the second
        // still looping.
        Assert.Equal([(bed, true, true), (bed, true, false)], output.Voices.Select(v => (v.Sound.Name, v.Loop, v.Stopped)));
    }

    /// <summary>
    /// Sounds started before this call and no longer playing are not recorded, so call it before
    /// the play under test.
    /// </summary>
    private static RecordingAudioOutput Listen(ShippedLevel level)
    {
        var output = new RecordingAudioOutput();
        level.World.Audio.Output = output;
        return output;
    }

}
