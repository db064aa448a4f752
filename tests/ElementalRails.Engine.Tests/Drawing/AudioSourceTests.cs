/*
 * Checks when an audio source counts as playing and how loud it is heard, using a headless host
 * whose time moves only when the test steps it.
 */
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Hosting;

namespace ElementalRails.Engine.Tests.Drawing;

public sealed class AudioSourceTests
{
    /// <summary>
    /// The clip lasts 1 second: at 0.5 it still plays, at 1.5 it has ended, and with looping on it
    /// still plays after 5.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, true)]
    [InlineData(false, 1.5f, false)]
    [InlineData(true, 5f, true)]
    public void A_clip_plays_for_its_length_unless_it_loops(bool loop, float after, bool playing)
    {
        var host = new HeadlessHost();
        var source = host.World.CreateObject("Music").AddComponent<AudioSource>();
        source.ClipLength = 1f;
        source.Loop = loop;

        source.Play();
        host.StepSeconds(after);

        Assert.Equal(playing, source.IsPlaying);
        // Looping past the end of the clip does not count as another play.
        Assert.Equal(1, source.PlayCount);
    }

    [Fact]
    public void Switching_the_object_off_stops_the_sound_and_the_listener_scales_it()
    {
        var host = new HeadlessHost();
        var source = host.World.CreateObject("Music").AddComponent<AudioSource>();
        source.Volume = 0.5f;
        host.World.CreateObject("Ears").AddComponent<AudioListener>().MasterVolume = 0.5f;
        source.Loop = true;
        source.Play();

        // The source's 0.5 times the listener's 0.5 gives 0.25.
        Assert.Equal(0.25f, AudioListener.HeardVolume(host.World, source));
        // The source loops, so it could not have ended by itself; only switching the object off
        // stops it.
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
    }
}
