using ElementalRails.Desktop.Audio;
using ElementalRails.Engine.Audio;

namespace ElementalRails.Desktop.Tests.Audio;

public sealed class SoundBankTests
{
    /// <summary>
    /// The bank renders on a few threads, each through one buffer it reuses: a long loop then short sounds
    /// in the same buffer must each come out as its own rendering (nothing left over from the one before,
    /// nothing cut), at 16 bits.
    /// </summary>
    [Fact]
    public void Each_sound_in_the_bank_is_its_own_rendering_at_16_bits_whatever_was_made_before_it()
    {
        var sounds = new List<SoundAsset>();
        for (int i = 0; i < 12; i++)
        {
            bool loop = i % 3 == 0;
            sounds.Add(new SoundAsset
            {
                Name = $"sound{i}",
                Length = loop ? 1.5f - 0.1f * i : 0.1f + 0.05f * i,
                Peak = 0.5f + 0.03f * i,
                Loop = loop,
                Layers =
                [
                    new SoundLayer { Wave = Waveform.Crackle, Density = 300f, Seed = i + 1, Release = 0.05f },
                    new SoundLayer { Wave = Waveform.Saw, Pitch = 110f * (i + 1), Sustain = 0.3f, Decay = 0.05f, Release = 0.05f },
                ],
            });
        }

        var bank = SoundBank.Render(sounds);

        foreach (var sound in sounds) AssertIsItsRendering(sound, bank.SamplesOf(sound));
    }

    /// <summary>
    /// A level's bed is made when its level asks for it, not at start, and the bank holds one at a time:
    /// the beds of all levels together would be most of the game's sound memory.
    /// </summary>
    [Fact]
    public void Long_sounds_are_made_when_asked_for_and_only_the_last_one_is_kept()
    {
        var shot = Sound("shot", 0.3f, loop: false);
        var morning = Sound("morning", SoundBank.LongSoundSeconds + 1f, loop: true);
        var dusk = Sound("dusk", SoundBank.LongSoundSeconds + 2f, loop: true);
        var bank = SoundBank.Render([shot, morning, dusk]);
        Assert.Equal(1, bank.Count);
        Assert.Equal(0.3, bank.TotalSeconds, 2);

        var first = bank.SamplesOf(morning);
        AssertIsItsRendering(morning, first);
        Assert.Same(first, bank.SamplesOf(morning));
        Assert.Equal(2, bank.Count);

        AssertIsItsRendering(dusk, bank.SamplesOf(dusk));
        Assert.Equal(2, bank.Count);
        Assert.Equal(0.3 + dusk.Length, bank.TotalSeconds, 2);

        // Asked for again after another: made again, the same samples.
        var again = bank.SamplesOf(morning);
        Assert.NotSame(first, again);
        Assert.Equal(first, again);
        Assert.Same(bank.SamplesOf(shot), bank.SamplesOf(shot));
    }

    private static SoundAsset Sound(string name, float length, bool loop) => new()
    {
        Name = name,
        Length = length,
        Peak = 0.6f,
        Loop = loop,
        Layers =
        [
            new SoundLayer { Wave = Waveform.BrownNoise, Seed = name.Length, Release = 0.05f },
            new SoundLayer { Wave = Waveform.Sine, Pitch = 220f, Sustain = 0.5f, Release = 0.05f },
        ],
    };

    private static void AssertIsItsRendering(SoundAsset sound, short[] kept)
    {
        var expected = Synthesizer.Render(sound, AudioMixer.SampleRate);
        Assert.Equal(expected.Length, kept.Length);
        for (int i = 0; i < kept.Length; i++)
        {
            if (MathF.Abs(kept[i] * SoundBank.SampleScale - expected[i]) > SoundBank.SampleScale)
                Assert.Fail($"{sound.Name} sample {i}: {kept[i] * SoundBank.SampleScale:0.00000} kept, {expected[i]:0.00000} rendered");
        }
    }
}
