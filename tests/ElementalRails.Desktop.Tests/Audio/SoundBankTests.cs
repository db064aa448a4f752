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

        foreach (var sound in sounds)
        {
            var expected = Synthesizer.Render(sound, AudioMixer.SampleRate);
            var kept = bank.SamplesOf(sound);
            Assert.Equal(expected.Length, kept.Length);
            for (int i = 0; i < kept.Length; i++)
            {
                if (MathF.Abs(kept[i] * SoundBank.SampleScale - expected[i]) > SoundBank.SampleScale)
                    Assert.Fail($"{sound.Name} sample {i}: {kept[i] * SoundBank.SampleScale:0.00000} kept, {expected[i]:0.00000} rendered");
            }
        }
    }
}
