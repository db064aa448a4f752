/*
 * Plays sounds through DesktopAudio and its mixer with no sound device, and judges the samples
 * that come out. Each test builds a fresh pair with Rig, starts sounds made by Tone and then pulls
 * the output by hand through the card. Sound time advances only by those pulls, so the order of
 * starts, changes and pulls is what each test is about. SoundMeasure turns the pulled samples into
 * peaks, levels and jumps.
 */
using ElementalRails.Desktop.Audio;
using ElementalRails.Engine.Audio;
using ElementalRails.Engine.Storage;

namespace ElementalRails.Desktop.Tests.Audio;

/// <summary>The mixer heard through a stand-in sound card: busy moments stay clean, changes glide, pauses hold.</summary>
public sealed class AudioMixerTests
{
    [Fact]
    public void Forty_loud_sounds_at_once_stay_under_the_ceiling_and_stay_loud()
    {
        var (audio, card) = Rig();
        for (int i = 0; i < 40; i++) audio.Play(Tone($"blast{i}", 90f + 7f * i, 0.8f, peak: 1f), 1f, 1f, 0f, loop: false);

        var output = card.Pull(0.5f);

        Assert.True(SoundMeasure.Peak(output) <= AudioMixer.LimiterCeiling + 1e-4f, $"peak {SoundMeasure.Peak(output):0.000}");
        Assert.True(SoundMeasure.Rms(output) > 0.2f, "the limiter squashed the pile into near silence");
    }

    [Fact]
    public void A_stream_of_shots_overlaps_their_tails_without_a_click()
    {
        var (audio, card) = Rig();
        // A low tone held at full level: its own steps are tiny, so making room by cutting one would stand out as a jump.
        var shot = Tone("shot", 110f, 0.6f, peak: 0.9f, sustained: true);
        var output = new List<float>();
        int mostSounding = 0;
        // Shots of 0.6 s start 0.06 s apart, so about ten would overlap if nothing limited them.
        for (int i = 0; i < 30; i++)
        {
            audio.Play(shot, 1f, 1f + 0.02f * (i % 5), 0f, loop: false);
            output.AddRange(card.Pull(0.06f));
            mostSounding = Math.Max(mostSounding, audio.Mixer.SoundingVoices);
        }
        output.AddRange(card.Pull(0.8f));
        // In the interleaved buffer neighbouring samples belong to different channels, so one
        // channel is split out before jumps are measured.
        var left = SoundMeasure.Channel(output.ToArray(), 0);

        Assert.InRange(mostSounding, 3, AudioMixer.MaxInstancesPerSound + 1);
        Assert.True(SoundMeasure.LargestJump(left) < 0.05f, $"a jump of {SoundMeasure.LargestJump(left):0.000}: a voice was cut hard");
        Assert.True(SoundMeasure.Peak(left.AsSpan(left.Length - 200)) < 0.01f, "the stream did not die away after the last shot");
    }

    [Fact]
    public void The_same_sound_started_five_times_in_one_frame_is_heard_as_loud_as_once()
    {
        var hit = Tone("hit", 400f, 0.3f, peak: 0.5f);
        var (once, onceCard) = Rig();
        once.Play(hit, 1f, 1f, 0f, loop: false);
        var (five, fiveCard) = Rig();
        // All five start before the first pull, so they begin together; simply added up they would
        // reach 2.5 instead of 0.5.
        for (int i = 0; i < 5; i++) five.Play(hit, 1f, 1f, 0f, loop: false);

        float single = SoundMeasure.Peak(onceCard.Pull(0.3f)), stacked = SoundMeasure.Peak(fiveCard.Pull(0.3f));

        Assert.Equal(single, stacked, 3);
    }

    [Theory]
    [InlineData("a volume tween to 0")]
    [InlineData("a stop")]
    public void Turning_a_loop_down_glides_instead_of_clicking(string how)
    {
        var (audio, card) = Rig();
        var voice = audio.Play(Tone("hum", 3000f, 1f, peak: 0.9f, loop: true), 1f, 1f, 0f, loop: true);
        card.Pull(0.1f);

        if (how == "a stop") audio.Stop(voice);
        else audio.SetVolume(voice, 0f, 0f);
        // The first 10 samples must still carry the tone and the second half must be silent, so
        // the glide has at most 50 ms.
        var after = SoundMeasure.Channel(card.Pull(0.1f), 0);

        // A 3 kHz tone steps by up to 0.29 of its level per sample; dropping it at once would jump by its whole level.
        float firstMs = SoundMeasure.Peak(after.AsSpan(0, 10));
        Assert.True(firstMs > 0.2f, "the tone stopped at once");
        Assert.True(SoundMeasure.Peak(after.AsSpan(after.Length / 2)) < 1e-4f, "the tone did not fade out");
        if (how == "a stop") Assert.Equal(0, audio.Mixer.SoundingVoices);
    }

    [Fact]
    public void A_loop_runs_on_past_its_length_without_a_seam()
    {
        var (audio, card) = Rig();
        // 220 Hz fits exactly 55 cycles into 0.25 s, so the end meets the start; the 1.1 s pulled
        // below crosses four joins.
        audio.Play(Tone("bed", 220f, 0.25f, peak: 0.8f, loop: true), 1f, 1f, 0f, loop: true);

        var left = SoundMeasure.Channel(card.Pull(1.1f), 0);

        Assert.True(SoundMeasure.Rms(left.AsSpan(left.Length - 2000)) > 0.2f, "the loop stopped");
        Assert.True(SoundMeasure.LargestJump(left, stride: 1) < 0.05f, "the loop clicks where it comes round");
    }

    [Fact]
    public void A_pause_holds_a_sound_where_it_was_and_it_finishes_after_the_pause()
    {
        var (audio, card) = Rig();
        audio.Play(Tone("cry", 300f, 0.5f, peak: 0.8f, sustained: true), 1f, 1f, 0f, loop: false);
        card.Pull(0.2f);

        audio.EndFrame(paused: true);
        // The pause outlasts the 0.3 s the sound has left, so a sound that ran on unheard would be
        // over by the resume.
        var paused = card.Pull(1f);
        audio.EndFrame(paused: false);
        var resumed = card.Pull(0.2f);
        // This stretch covers 0.4 s to 0.7 s of the sound's own time, so its second half starts at
        // 0.55 s, past the 0.5 s end.
        var ended = card.Pull(0.3f);

        Assert.True(SoundMeasure.Peak(paused.AsSpan(paused.Length / 2)) == 0f, "a paused game is not silent");
        Assert.True(SoundMeasure.Rms(resumed.AsSpan(resumed.Length / 2)) > 0.1f, "the sound did not carry on after the pause");
        Assert.True(SoundMeasure.Peak(ended.AsSpan(ended.Length / 2)) < 1e-3f, "the sound ran on past its length");
    }

    [Fact]
    public void With_every_voice_busy_a_new_sound_is_still_heard()
    {
        var (audio, card) = Rig();
        // Each drone lasts 2 s, far beyond the short pull, so none has ended by itself when the
        // alarm starts.
        for (int i = 0; i < AudioMixer.MaxVoices; i++) audio.Play(Tone($"drone{i}", 100f + i, 2f, peak: 0.01f), 1f, 1f, 0f, loop: false);
        card.Pull(0.05f);

        audio.Play(Tone("alarm", 2000f, 1f, peak: 1f), 1f, 1f, 0f, loop: false);
        var output = card.Pull(0.2f);

        Assert.True(SoundMeasure.Peak(output) > 0.3f, "the new sound found no voice");
    }

    /// <summary>
    /// The bank starts empty, so a tone is rendered only once a test plays it.
    /// </summary>
    internal static (DesktopAudio Audio, PullingSoundCard Card) Rig(SettingsStore? settings = null)
    {
        var card = new PullingSoundCard();
        var audio = new DesktopAudio(SoundBank.Render([]), settings ?? SettingsStore.InMemory(), card);
        return (audio, card);
    }

    /// <summary>
    /// One sine layer in one of three shapes. A loop has no attack or release, so its level does
    /// not dip at the join. A sustained tone holds its level between a 5 ms attack and a 20 ms
    /// release. Any other dies away over 90 % of its length, 0.27 s of a 0.3 s tone.
    /// </summary>
    internal static SoundAsset Tone(string name, float hz, float length, float peak, bool loop = false, bool sustained = false) => new()
    {
        Name = name,
        Length = length,
        Peak = peak,
        Loop = loop,
        Layers =
        [
            loop || sustained
                ? new SoundLayer { Wave = Waveform.Sine, Pitch = hz, Attack = loop ? 0f : 0.005f, Release = loop ? 0f : 0.02f }
                : new SoundLayer { Wave = Waveform.Sine, Pitch = hz, Sustain = 0f, Decay = length * 0.9f, Release = length * 0.05f },
        ],
    };
}
