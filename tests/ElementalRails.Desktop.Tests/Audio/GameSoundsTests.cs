using ElementalRails.Desktop.Audio;
using ElementalRails.Engine.Audio;
using ElementalRails.Engine.Content;

namespace ElementalRails.Desktop.Tests.Audio;

/// <summary>Every sound the content holds, made as the game makes it at start and measured.</summary>
public sealed class GameSoundsTests
{
    private const int Rate = AudioMixer.SampleRate;

    private static readonly Lazy<ContentLibrary> Content = new(() => ContentLibrary.Load(ContentRoot.Find()!, GameSetup.ComponentAssemblies));

    public static TheoryData<string> Sounds()
    {
        var names = new TheoryData<string>();
        foreach (var asset in Content.Value.Assets)
        {
            if (asset is SoundAsset) names.Add(asset.Name);
        }
        return names;
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Every_sound_is_audible_unclipped_and_of_a_sensible_length(string name)
    {
        var sound = Content.Value.GetAsset<SoundAsset>(name);
        var samples = Synthesizer.Render(sound, Rate);
        float seconds = samples.Length / (float)Rate;

        Assert.InRange(seconds, sound.Loop ? 0.5f : 0.03f, sound.Loop ? SoundAsset.MaxLength : 5f);
        Assert.True(SoundMeasure.LoudestRms(samples) > 0.03f, $"{name} is nearly silent: its loudest moment is {SoundMeasure.Decibels(SoundMeasure.LoudestRms(samples)):0} dBFS");
        Assert.True(SoundMeasure.Peak(samples) <= 0.99f, $"{name} reaches {SoundMeasure.Peak(samples):0.000}");
        Assert.True(SoundMeasure.LongestRunAtPeak(samples) <= 3, $"{name} holds its peak for {SoundMeasure.LongestRunAtPeak(samples)} samples: a clipped top");
        if (sound.Loop)
        {
            // The end runs into the start no harder than the sound moves anywhere else.
            float seam = MathF.Abs(samples[0] - samples[^1]);
            Assert.True(seam <= SoundMeasure.LargestJump(samples) + 1e-4f, $"{name} clicks where it loops ({seam:0.000})");
        }
        else
        {
            // A one-shot has died away by its end, so its length never cuts it off.
            var lastMoments = samples.AsSpan(samples.Length - Rate / 40, Rate / 40 - Rate * 3 / 1000);
            Assert.True(SoundMeasure.Peak(lastMoments) < 0.1f * SoundMeasure.Peak(samples), $"{name} is still sounding at its end ({SoundMeasure.Peak(lastMoments):0.000}); it would be cut off");
        }
    }

    [Theory]
    [InlineData("Shot")]
    [InlineData("Boom")]
    public void The_five_elements_sound_apart_from_each_other(string kind)
    {
        string[] elements = ["Fire", "Lightning", "Ice", "Poison", "Generic"];
        var profiles = elements.Select(e => SoundMeasure.BandProfile(Synthesizer.Render(Content.Value.GetAsset<SoundAsset>(kind + e), Rate), Rate)).ToArray();

        for (int a = 0; a < elements.Length; a++)
        {
            for (int b = a + 1; b < elements.Length; b++)
            {
                float distance = SoundMeasure.ProfileDistance(profiles[a], profiles[b]);
                Assert.True(distance >= 6f, $"{kind}{elements[a]} and {kind}{elements[b]} are coloured nearly alike ({distance:0.0} dB apart)");
            }
        }
    }
}
