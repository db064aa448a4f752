/*
 * Tests audio sources through a headless world whose sound goes to a RecordingAudioOutput, which
 * keeps a record per started voice. Rig connects the two and Source makes a speaker object with a
 * one second clip. A test plays sources, steps the host, then compares what the sources report
 * with what the output was told. Voices are listed in the order they were started, which the array
 * comparisons depend on.
 */
using ElementalRails.Engine.Audio;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// Shared by all tests, which change the source and never the clip. At pitch 1 it ends after 1
    /// second, at pitch 2 after 0.5.
    /// </summary>
    private static readonly SoundAsset OneSecond = new() { Name = "Beep", Length = 1f };

    [Theory]
    [InlineData(false, 1f, 0.5f, true)]
    [InlineData(false, 1f, 1.5f, false)]
    [InlineData(false, 2f, 0.75f, false)] // twice as fast, half as long
    [InlineData(true, 1f, 5f, true)]
    public void A_clip_plays_for_its_length_at_its_pitch_unless_it_loops(bool loop, float pitch, float after, bool playing)
    {
        var (host, _) = Rig();
        var source = Source(host, loop);
        source.Pitch = pitch;

        source.Play();
        host.StepSeconds(after);

        Assert.Equal(playing, source.IsPlaying);
        // A loop running for 5 seconds has gone round several times but still counts as one play.
        Assert.Equal(1, source.PlayCount);
    }

    [Fact]
    public void The_output_hears_the_play_at_the_listeners_master_volume_and_every_change_of_a_tweened_volume()
    {
        var (host, output) = Rig();
        host.World.CreateObject("Ears").AddComponent<AudioListener>().MasterVolume = 0.5f;
        var source = Source(host, loop: true);
        source.Volume = 0.8f;
        source.Pitch = 1.5f;

        source.Play();
        host.Step(3);
        var voice = Assert.Single(output.Voices);
        // The voice gets the source's volume times the listener's master volume: 0.8 * 0.5 = 0.4.
        // Pitch passes through unchanged.
        Assert.Equal((0.4f, 1.5f, true), (voice.Volume, voice.Pitch, voice.Loop));
        // Three frames at a steady volume send no change, so the output is told of differences and
        // not called each frame.
        Assert.Equal(0, output.VolumeChanges);

        // Ten steps of 0.08 bring 0.8 down to 0, with one frame after each so that each value
        // reaches the output as its own change.
        for (int i = 1; i <= 10; i++)
        {
            source.Volume = 0.8f - 0.08f * i;
            host.Step();
        }
        Assert.Equal(10, output.VolumeChanges);
        Assert.Equal(0f, voice.Volume, 5);
    }

    [Fact]
    public void A_loop_stops_with_its_object_but_a_one_shot_rings_out_unless_stopped()
    {
        var (host, output) = Rig();
        var loop = Source(host, loop: true);
        var shot = Source(host, loop: false);
        var cut = Source(host, loop: false);
        loop.Play();
        shot.Play();
        cut.Play();
        host.Step();

        // Three ways to end: the loop's object is switched off, the first one-shot's object is
        // destroyed, and the second one-shot is stopped by hand.
        loop.SceneObject.SetActive(false);
        host.World.DestroyNow(shot.SceneObject);
        cut.Stop();
        host.Step();

        // Voices are in play order: loop, shot, cut. The destroyed one-shot's voice sounds on, yet
        // its source no longer reports playing and the world follows none of the three.
        Assert.Equal(new[] { true, false, true }, output.Voices.Select(v => v.Stopped));
        Assert.False(shot.IsPlaying);
        Assert.Equal(0, host.World.Audio.FollowedCount);
    }

    [Fact]
    public void Playing_again_lets_a_one_shot_ring_out_under_the_new_play_but_starts_a_loop_over()
    {
        var (host, output) = Rig();
        var shot = Source(host, loop: false);
        var loop = Source(host, loop: true);

        shot.Play();
        loop.Play();
        host.Step(5);
        shot.Play();
        loop.Play();
        host.Step();

        // The order is first shot, first loop, second shot, second loop. The first loop alone was
        // stopped, as two copies of it would otherwise sound together. Four voices were started
        // but two are followed, one for each source.
        Assert.Equal(new[] { ("Beep", false), ("Beep", true), ("Beep", false), ("Beep", false) }, output.Voices.Select(v => (v.Sound.Name, v.Stopped)));
        Assert.Equal(2, host.World.Audio.FollowedCount);
    }

    [Fact]
    public void A_one_shot_is_let_go_when_it_ends_and_later_volume_changes_go_nowhere()
    {
        var (host, output) = Rig();
        var shot = Source(host, loop: false);
        shot.Play();
        // 1.1 seconds is just past the clip's length, so the source has been let go before its
        // volume changes.
        host.StepSeconds(1.1f);

        shot.Volume = 0.2f;
        host.Step();

        Assert.Equal(0, host.World.Audio.FollowedCount);
        Assert.Equal(0, output.VolumeChanges);
    }

    [Fact]
    public void An_output_that_arrives_late_picks_up_the_loops_already_playing()
    {
        // Skips Rig on purpose: the world must start without an output.
        var host = new HeadlessHost();
        var bed = Source(host, loop: true);
        bed.PlayOnAwake = true;
        // PlayOnAwake is set after the component was added, so the object is switched off and on
        // to make the loop start.
        bed.SceneObject.SetActive(false);
        bed.SceneObject.SetActive(true);
        var shot = Source(host, loop: false);
        shot.Play();
        host.Step();

        var output = new RecordingAudioOutput();
        host.World.Audio.Output = output;
        host.Step();

        // The one-shot was played one frame earlier and is still within its second, but it is not
        // started late; the loop is.
        var voice = Assert.Single(output.Voices);
        Assert.True(voice.Loop);
    }

    [Fact]
    public void The_output_learns_when_the_game_clock_is_paused()
    {
        var (host, output) = Rig();
        host.Step(2);
        host.World.Clock.Paused = true;
        host.Step(3);

        // The output is told of the end of a frame during a pause too: 2 running and 3 paused
        // frames make 5.
        Assert.Equal((5, 3), (output.Frames, output.PausedFrames));
    }

    [Fact]
    public void Pitch_variation_spreads_plays_within_its_share_of_the_pitch()
    {
        var (host, output) = Rig();
        var shot = Source(host, loop: false);
        shot.PitchVariation = 0.1f;

        // No step is needed: each Play reaches the output directly and draws its own pitch.
        for (int i = 0; i < 40; i++) shot.Play();

        var pitches = output.Voices.Select(v => v.Pitch).ToArray();
        // A variation of 0.1 around pitch 1 allows 0.9 to 1.1. The two checks after this leave
        // room for chance: over 30 different values in 40 plays, and a spread above half the
        // allowed 0.2.
        Assert.All(pitches, p => Assert.InRange(p, 0.9f, 1.1f));
        Assert.True(pitches.Distinct().Count() > 30, "the pitch hardly varies");
        Assert.True(pitches.Max() - pitches.Min() > 0.1f, "the spread is narrow");
    }

    [Fact]
    public void A_scene_switch_stops_the_scenes_loops()
    {
        var (host, output) = Rig();
        // The next scene builds nothing, so the one recorded voice is the old scene's loop.
        host.World.Scenes.Register(new CodeSceneSource("Next", _ => { }));
        var bed = Source(host, loop: true);
        bed.Play();
        host.Step();

        host.World.Scenes.Load("Next");
        host.Step();

        Assert.True(Assert.Single(output.Voices).Stopped);
    }

    private static (HeadlessHost Host, RecordingAudioOutput Output) Rig()
    {
        var host = new HeadlessHost();
        var output = new RecordingAudioOutput();
        // Connected before any source exists, so the output hears all plays from the first.
        host.World.Audio.Output = output;
        return (host, output);
    }

    /// <summary>
    /// Each call makes a separate object, so switching off or destroying one speaker leaves the
    /// others alone. Nothing plays until the test calls Play or sets PlayOnAwake.
    /// </summary>
    private static AudioSource Source(HeadlessHost host, bool loop)
    {
        var source = host.World.CreateObject("Speaker").AddComponent<AudioSource>();
        source.Clip = OneSecond;
        source.Loop = loop;
        return source;
    }
}
