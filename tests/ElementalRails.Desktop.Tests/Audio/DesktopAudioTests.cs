/*
 * Checks the whole path from an AudioSource in a world to the samples a sound card would receive.
 * Rig joins a headless host, a DesktopAudio output and a hand-pulled card around one settings
 * store, and Speaker adds sources with ready clips. A test changes a source or a setting, steps
 * the host so that the output takes up the change, and only then pulls and measures. Pulling alone
 * moves the sound on but runs no game frame.
 */
using ElementalRails.Desktop.Audio;
using ElementalRails.Engine;
using ElementalRails.Engine.Audio;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Storage;
using ElementalRails.Game.Level;

namespace ElementalRails.Desktop.Tests.Audio;

/// <summary>The world's sources heard through the desktop's output and a stand-in sound card, with the player's "Sound" setting.</summary>
public sealed class DesktopAudioTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_sound_setting_read_at_start_decides_whether_anything_is_heard(int? stored, bool heard)
    {
        var settings = SettingsStore.InMemory();
        // Stored before Rig builds the output, so this is the value found at start; null leaves
        // the key unset, which must count as on.
        if (stored is int value) settings.SetInt(GlobalGameManager.SoundKey, value);
        var (host, card) = Rig(settings);
        Speaker(host, "shot", loop: false).Play();
        host.Step();

        float peak = SoundMeasure.Peak(card.Pull(0.2f));

        Assert.Equal(heard, peak > 0.05f);
    }

    [Fact]
    public void A_sound_with_problems_is_never_heard()
    {
        var (host, card) = Rig(SettingsStore.InMemory());
        var source = Speaker(host, "folded", loop: false);
        // Modulation reaching past hearing folds back as a harsh noise: validate names it, and the game
        // reported it when the content loaded.
        source.Clip!.Layers[0].FmRatio = 16f;
        source.Clip.Layers[0].FmDepth = 20f;
        var problems = new List<string>();
        source.Clip.Check(problems);
        // Proves the premise: without a reported problem, the silence below would say nothing
        // about how faulty clips are handled.
        Assert.NotEmpty(problems);

        source.Play();
        host.Step();

        Assert.Equal(0f, SoundMeasure.Peak(card.Pull(0.2f)));
    }

    [Fact]
    public void Turning_sound_off_mutes_at_once_and_turning_it_on_finds_the_bed_still_playing()
    {
        var settings = SettingsStore.InMemory();
        var (host, card) = Rig(settings);
        var bed = Speaker(host, "bed", loop: true);
        bed.Play();
        host.Step();
        Assert.True(SoundMeasure.Rms(card.Pull(0.2f)) > 0.05f, "the bed is not heard");

        settings.SetInt(GlobalGameManager.SoundKey, 0);
        host.Step();
        var muted = card.Pull(0.5f);
        Speaker(host, "shot", loop: false).Play();
        host.Step();
        var mutedShot = card.Pull(0.3f);
        settings.SetInt(GlobalGameManager.SoundKey, 1);
        host.Step();
        // The bed is not played again, so what is heard here is the loop kept through the mute;
        // the 0.3 s shot has had its full length pulled.
        var back = card.Pull(0.3f);

        Assert.Equal(0f, SoundMeasure.Peak(muted.AsSpan(muted.Length / 4)));
        Assert.Equal(0f, SoundMeasure.Peak(mutedShot));
        Assert.True(SoundMeasure.Rms(back.AsSpan(back.Length / 2)) > 0.05f, "the bed did not come back");
    }

    [Fact]
    public void A_volume_tween_on_the_source_is_heard_as_a_fade()
    {
        var (host, card) = Rig(SettingsStore.InMemory());
        var bed = Speaker(host, "bed", loop: true);
        bed.Play();
        host.Step();
        float full = SoundMeasure.Rms(card.Pull(0.1f));

        // Thirty frames of 1/60 s take the volume from 29/30 down to 0. The loop must survive
        // silence, because the half volume set afterwards is expected to bring it back without
        // another Play.
        for (int frame = 1; frame <= 30; frame++)
        {
            bed.Volume = 1f - frame / 30f;
            host.Step();
            card.Pull(1f / 60f);
        }
        bed.Volume = 0.5f;
        host.Step();
        // Thrown away, so that any glide up to the new volume is over before the level is
        // measured.
        card.Pull(0.05f);
        float half = SoundMeasure.Rms(card.Pull(0.1f));

        Assert.InRange(half / full, 0.45f, 0.55f);
    }

    [Fact]
    public void Frames_that_start_stop_and_fade_sounds_allocate_nothing_once_warm()
    {
        var (host, card) = Rig(SettingsStore.InMemory());
        var bed = Speaker(host, "bed", loop: true);
        var shots = new AudioSource[8];
        for (int i = 0; i < shots.Length; i++) shots[i] = Speaker(host, "shot" + i, loop: false);
        var block = new float[2 * PullingSoundCard.BlockFrames];
        void Frame(int frame)
        {
            if (frame % 20 == 0) bed.Play();
            shots[frame % shots.Length].Play();
            // Stops the shot started five frames earlier: frame 7 starts shot 7 and stops shot 2.
            if (frame % 7 == 0) shots[(frame + 3) % shots.Length].Stop();
            bed.Volume = 0.5f + 0.5f * MathF.Sin(frame * 0.1f);
            host.Step();
            // Mixes into the one reused block, because Pull makes a new array on each call and
            // would spoil the count.
            card.Mixer.Mix(block);
        }
        // Warm-up: rendering the clips and other first-time work allocate, so they must happen
        // before the count is taken.
        for (int frame = 0; frame < 300; frame++) Frame(frame);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 300; frame < 600; frame++) Frame(frame);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData("plays")]
    [InlineData("turned down while made")]
    [InlineData("stopped while made")]
    public void A_long_bed_is_made_beside_the_frames_and_starts_when_it_is_made_as_last_asked(string what)
    {
        var (host, card) = Rig(SettingsStore.InMemory());
        var bed = Speaker(host, "long bed", loop: true);
        bed.Clip = AudioMixerTests.Tone("long bed", 220f, SoundBank.LongSoundSeconds + 3f, peak: 0.8f, loop: true, sustained: true);
        var output = (DesktopAudio)host.World.Audio.Output!;

        bed.Play();
        host.Step();
        // The frame that asked did not wait for half a minute of sound to be made.
        Assert.False(output.Bank.Holds(bed.Clip));
        // Both changes come after the bed was asked for but before it exists, so the finished bed
        // must follow the latest wish, not the first.
        if (what == "turned down while made") bed.Volume = 0f;
        if (what == "stopped while made") bed.Stop();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Frames keep running during the wait, and the 20 s limit turns a bed that never arrives
        // into a failed assertion instead of a hang.
        while (!output.Bank.Holds(bed.Clip) && waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(1);
            host.Step();
        }
        Assert.True(output.Bank.Holds(bed.Clip), "the bed was never made");

        Assert.Equal(what == "plays", SoundMeasure.Rms(card.Pull(0.2f)) > 0.05f);
    }

    private static (HeadlessHost Host, PullingSoundCard Card) Rig(SettingsStore settings)
    {
        // World and output share one store, so a setting a test changes later reaches the output
        // as well.
        var world = new World(settings: settings);
        var card = new PullingSoundCard();
        world.Audio.Output = new DesktopAudio(SoundBank.Render([]), settings, card);
        return (new HeadlessHost(world), card);
    }

    /// <summary>
    /// Leaves the source unstarted. The sustained tone has an RMS of about 0.8 / √2 = 0.57 at full
    /// volume, far above the 0.05 the tests take as heard.
    /// </summary>
    private static AudioSource Speaker(HeadlessHost host, string name, bool loop)
    {
        var source = host.World.CreateObject(name).AddComponent<AudioSource>();
        source.Clip = AudioMixerTests.Tone(name, 330f, loop ? 0.5f : 0.3f, peak: 0.8f, loop: loop, sustained: true);
        source.Loop = loop;
        return source;
    }
}
