/*
 * Renders small hand-made assets through Synthesizer.Render and checks the samples against what
 * their layers ask for: pitch, filtering, loop joins, repeatable noise and envelope timing. The
 * checks rest on SoundMeasure, plus a local brightness figure for the filters. Time windows are
 * turned into sample ranges with the mixer's rate, and they are placed where the layer's settings
 * say one known thing is sounding.
 */
using ElementalRails.Desktop.Audio;
using ElementalRails.Engine.Audio;

namespace ElementalRails.Desktop.Tests.Audio;

public sealed class SynthesizerTests
{
    private const int Rate = AudioMixer.SampleRate;

    /// <summary>
    /// Builds new layers on each read, which matters because the test sets Release on the layer it
    /// is given. Notes are semitone offsets: 12 doubles 200 Hz to 400, and -12 halves 440 to 220.
    /// With a step of 0.45 s and a duration of 0.4 s, the second note fills 0.45 to 0.85 s, so the
    /// window from 0.5 to 0.8 s hears it alone.
    /// </summary>
    public static TheoryData<string, SoundLayer, float, float, float> Pitches => new()
    {
        // name, layer, window start (s), window length (s), expected Hz
        { "sine", new SoundLayer { Wave = Waveform.Sine, Pitch = 440f }, 0.1f, 0.5f, 440f },
        { "square", new SoundLayer { Wave = Waveform.Square, Pitch = 220f }, 0.1f, 0.5f, 220f },
        { "narrow square", new SoundLayer { Wave = Waveform.Square, Pitch = 300f, Duty = 0.2f }, 0.1f, 0.5f, 300f },
        { "saw", new SoundLayer { Wave = Waveform.Saw, Pitch = 330f }, 0.1f, 0.5f, 330f },
        { "triangle", new SoundLayer { Wave = Waveform.Triangle, Pitch = 550f }, 0.1f, 0.5f, 550f },
        { "sweep start", new SoundLayer { Pitch = 1760f, PitchEnd = 220f, SweepTime = 0.5f }, 0f, 0.02f, 1700f },
        { "sweep held at its end", new SoundLayer { Pitch = 1760f, PitchEnd = 220f, SweepTime = 0.5f }, 0.55f, 0.3f, 220f },
        { "second note an octave up", new SoundLayer { Pitch = 200f, Notes = [0f, 12f], NoteStep = 0.45f, Duration = 0.4f }, 0.5f, 0.3f, 400f },
        { "a note below", new SoundLayer { Pitch = 440f, Notes = [-12f], Duration = 0.8f }, 0.1f, 0.5f, 220f },
    };

    [Theory]
    [MemberData(nameof(Pitches))]
    public void Tones_sound_at_their_pitch(string name, SoundLayer layer, float from, float length, float hz)
    {
        layer.Release = 0.02f;
        var samples = Synthesizer.Render(new SoundAsset { Length = 1f, Layers = [layer] }, Rate);

        float measured = SoundMeasure.Frequency(samples.AsSpan((int)(from * Rate), (int)(length * Rate)), Rate);

        // The fixed 3 Hz and the 4 % leave room for counting whole crossings. In the 0.02 s sweep
        // window one crossing is worth 50 Hz, so around 1700 Hz the margin of 71 Hz accepts 33, 34
        // or 35 crossings.
        Assert.True(MathF.Abs(measured - hz) <= hz * 0.04f + 3f, $"{name}: {measured:0} Hz, expected {hz:0}");
    }

    [Theory]
    [InlineData(FilterKind.LowPass, 400f, false)]
    [InlineData(FilterKind.HighPass, 6000f, true)]
    [InlineData(FilterKind.BandPass, 400f, false)]
    public void Filters_take_the_noise_away_from_their_side_of_the_cutoff(FilterKind filter, float cutoff, bool brighter)
    {
        float plain = Brightness(new SoundLayer { Wave = Waveform.Noise });
        float filtered = Brightness(new SoundLayer { Wave = Waveform.Noise, Filter = filter, Cutoff = cutoff });

        // A band-pass at 400 Hz is judged like the low-pass, since it too removes what lies far
        // above its cutoff.
        Assert.True(brighter ? filtered > plain * 1.1f : filtered < plain * 0.3f, $"{filter}: brightness {filtered:0.000} against {plain:0.000} unfiltered");
    }

    [Fact]
    public void A_loop_carries_its_tail_onto_its_start_and_joins_without_a_jump()
    {
        // One long note from 0.5 s, held to the end: its release belongs on the loop's first moments.
        var bed = new SoundAsset
        {
            Length = 1f,
            Loop = true,
            Layers = [new SoundLayer { Wave = Waveform.Sine, Pitch = 200f, Start = 0.5f, Attack = 0.05f, Release = 0.2f }],
        };

        var samples = Synthesizer.Render(bed, Rate);

        // The note is held to 1 s and its 0.2 s release wraps round to 0 to 0.2 s, so the first 50
        // ms must carry sound. The next check looks at 0.25 to 0.35 s, after that tail and before
        // the note starts again at 0.5 s.
        Assert.True(SoundMeasure.Rms(samples.AsSpan(0, Rate / 20)) > 0.1f, "the release did not come round to the start");
        Assert.True(SoundMeasure.Rms(samples.AsSpan(Rate / 4, Rate / 10)) < 0.01f, "the middle of the gap should be quiet");
        float seam = MathF.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= SoundMeasure.LargestJump(samples) * 1.5f, $"the seam jumps {seam:0.000}");
    }

    [Fact]
    public void A_render_is_scaled_to_its_peak_and_the_same_every_time_while_the_seed_changes_the_noise()
    {
        // Makes a new asset on each call, so equal samples come from equal settings and not from a
        // shared object.
        static SoundAsset Hiss(int seed) => new()
        {
            Length = 0.3f,
            Peak = 0.6f,
            Layers = [new SoundLayer { Wave = Waveform.Crackle, Density = 400f, Seed = seed, Release = 0.05f }],
        };

        var first = Synthesizer.Render(Hiss(3), Rate);
        var again = Synthesizer.Render(Hiss(3), Rate);
        var other = Synthesizer.Render(Hiss(4), Rate);

        Assert.Equal(0.6f, SoundMeasure.Peak(first), 4);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        // The length is cut down to whole samples, and the layer's release does not extend it.
        Assert.Equal((int)(0.3f * Rate), first.Length);
    }

    [Fact]
    public void An_envelope_rises_holds_and_dies_away_by_its_release()
    {
        var layer = new SoundLayer { Wave = Waveform.Sine, Pitch = 500f, Attack = 0.1f, Decay = 0.1f, Sustain = 0.5f, Duration = 0.4f, Release = 0.2f };
        var samples = Synthesizer.Render(new SoundAsset { Length = 0.8f, Layers = [layer] }, Rate);

        // 10 ms holds five periods of the 500 Hz tone, so the peak follows the envelope and not
        // the phase of the wave.
        float Level(float at) => SoundMeasure.Peak(samples.AsSpan((int)(at * Rate), Rate / 100));

        Assert.True(Level(0.01f) < Level(0.09f) * 0.3f, "the attack should start low");
        Assert.True(Level(0.3f) < Level(0.1f) * 0.7f, "the decay should settle below the top");
        // The gate closes at 0.4 s and the release ends at 0.6 s, so the window at 0.62 s lies
        // just past it.
        Assert.True(Level(0.62f) < 0.01f, "the release should be over 0.2 s after the gate");
    }

    /// <summary>Average size of sample-to-sample steps relative to the level: higher means more high frequencies.</summary>
    private static float Brightness(SoundLayer layer)
    {
        layer.Release = 0.02f;
        var samples = Synthesizer.Render(new SoundAsset { Length = 0.5f, Layers = [layer] }, Rate);
        double steps = 0;
        for (int i = 1; i < samples.Length; i++) steps += MathF.Abs(samples[i] - samples[i - 1]);
        // Dividing by the RMS cancels the scaling to the asset's peak: samples twice as large have
        // steps twice as large. A silent render gives 0/0, which is NaN and fails either
        // comparison in the filter test.
        return (float)(steps / samples.Length) / SoundMeasure.Rms(samples);
    }
}
