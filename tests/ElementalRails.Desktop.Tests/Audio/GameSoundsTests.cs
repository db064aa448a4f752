using System.Collections.Concurrent;
using ElementalRails.Desktop.Audio;
using ElementalRails.Desktop.Tests.Support;
using ElementalRails.Engine.Audio;
using ElementalRails.Engine.Content;

namespace ElementalRails.Desktop.Tests.Audio;

/// <summary>Every sound the content holds, made as the game makes it at start and measured.</summary>
public sealed class GameSoundsTests
{
    private const int Rate = AudioMixer.SampleRate;

    /// <summary>
    /// Loaded when first read, be it by Sounds listing the theory's cases or by a test asking for
    /// an asset. Lazy keeps a failure too, so content that does not load fails later uses in the
    /// same way.
    /// </summary>
    private static readonly Lazy<ContentLibrary> Content = new(() => ContentLibrary.Load(ContentRoot.Find()!, GameSetup.ComponentAssemblies));

    /// <summary>
    /// Keyed by the asset object itself, not by its name or contents. The arrays are handed out
    /// uncopied, so a measure must not write to them; SoundMeasure.Heard filters its own copy.
    /// </summary>
    private static readonly ConcurrentDictionary<SoundAsset, float[]> Rendered = new(ReferenceEqualityComparer.Instance);

    private static float[] Render(SoundAsset sound) => Rendered.GetOrAdd(sound, s => Synthesizer.Render(s, Rate));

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
        var samples = Render(sound);
        float seconds = samples.Length / (float)Rate;

        // The lower limit also guards the slice taken below for one-shots: that needs 1/40 s (25
        // ms) of samples, and 0.03 s is just enough.
        Assert.InRange(seconds, sound.Loop ? 0.5f : 0.03f, sound.Loop ? SoundAsset.MaxLength : 5f);
        // 0.03 is about -30.5 dBFS. The loudest 50 ms is judged, so a short hit with a long quiet
        // tail is not failed by its average.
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
            // The window runs from 25 ms to 3 ms before the end; the last 3 ms are not judged. A
            // sound that peaks at 0.8 must stay under 0.08 there.
            Assert.True(SoundMeasure.Peak(lastMoments) < 0.1f * SoundMeasure.Peak(samples), $"{name} is still sounding at its end ({SoundMeasure.Peak(lastMoments):0.000}); it would be cut off");
        }
    }

    [Theory]
    [InlineData("a deep clean tone", 30f, 1f, false)]
    [InlineData("a bass drum's pitch", 50f, 1f, false)]
    [InlineData("a tone cut off at 80 %", 220f, 1.25f, true)]
    [InlineData("a tone cut off at 97 %", 1000f, 1.03f, true)]
    public void The_clipping_check_tells_a_flattened_top_from_the_round_crest_of_a_deep_tone(string what, float hz, float overdrive, bool clipped)
    {
        var samples = new float[Rate / 4];
        // An overdrive of 1 never reaches the clamp, so the crest stays round. At 1.25 the sine
        // would reach 1.0 and is cut at 0.8 of that, which holds the top flat for about a fifth of
        // a period: some 0.9 ms at 220 Hz.
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(overdrive * 0.8f * MathF.Sin(MathF.Tau * hz * i / Rate), -0.8f, 0.8f);

        // The comparison binds tighter than the equality, so this reads (run > 3) == clipped:
        // clean tones must stay within the limit and cut ones must exceed it.
        Assert.True(SoundMeasure.LongestRunAtPeak(samples) > 3 == clipped, $"{what}: {SoundMeasure.LongestRunAtPeak(samples)} samples at the peak");
    }

    /// <summary>
    /// Each level's bed as the level plays it (the clip and volume its scene gives the rig's ambience): a
    /// bed belongs to a land, so the hand-made levels (a land each) share none, no two levels that follow
    /// each other in the rotation (the last and the first too) share one, no two beds sound alike, and at
    /// its volume none is ever as loud, to the ear, as the quietest of the hero's shots at theirs, so the
    /// fight is heard over the land.
    /// </summary>
    [Fact]
    public void Every_land_has_a_bed_of_its_own_unlike_the_others_neighbours_differ_and_all_are_quieter_than_the_shots()
    {
        var beds = new List<(string Level, AudioSource Source)>();
        var shots = new List<AudioSource>();
        using var temp = new TempFolder();
        Assert.True(GameSetup.TryCreate(temp.Path, contentDir: null, out var setup, out var error), error);
        using var _ = setup!;
        var sources = new List<AudioSource>();
        foreach (var level in ShippedLevels.Names())
        {
            Assert.True(setup!.TryLoadFirstScene(level, out error), error);
            var ambience = setup.World.FindObject("ambience")?.GetComponent<AudioSource>();
            Assert.True(ambience?.Clip is { Loop: true }, $"{level} has no looping bed on its ambience");
            beds.Add((level, ambience!));
            if (shots.Count > 0) continue;
            foreach (var root in setup.World.Roots) root.GetComponentsInChildren(sources, includeInactive: true);
            shots.AddRange(sources.Where(s => s.Clip?.Name.StartsWith("Shot", StringComparison.Ordinal) == true));
        }
        Assert.NotEmpty(shots);

        var handMade = beds.Take(10).ToList();
        var shared = handMade.GroupBy(b => b.Source.Clip!.Name).Where(g => g.Count() > 1).Select(g => $"{g.Key}: {string.Join(", ", g.Select(b => b.Level))}");
        Assert.True(!shared.Any(), "hand-made levels share a bed: " + string.Join("; ", shared));
        for (int i = 0; i < beds.Count; i++)
        {
            var (next, after) = (beds[(i + 1) % beds.Count], beds[i]);
            Assert.True(beds.Count == 1 || next.Source.Clip != after.Source.Clip, $"{after.Level} and {next.Level}, one after the other, both play {after.Source.Clip!.Name}");
        }

        // One of each bed, at the volume its first level plays it: the same clip sounds the same wherever it plays.
        var distinct = beds.GroupBy(b => (b.Source.Clip!.Name, b.Source.Volume)).Select(g => g.First()).ToList();
        var profiles = distinct.Select(b => SoundMeasure.BandProfile(Render(b.Source.Clip!), Rate)).ToArray();
        for (int a = 0; a < distinct.Count; a++)
        {
            for (int b = a + 1; b < distinct.Count; b++)
            {
                if (distinct[a].Source.Clip == distinct[b].Source.Clip) continue;
                float distance = SoundMeasure.ProfileDistance(profiles[a], profiles[b]);
                Assert.True(distance >= 3f, $"{distinct[a].Source.Clip!.Name} ({distinct[a].Level}) and {distinct[b].Source.Clip!.Name} ({distinct[b].Level}) are coloured nearly alike ({distance:0.0} dB apart)");
            }
        }

        static float HeardLoudest(AudioSource s) => SoundMeasure.Decibels(SoundMeasure.LoudestRms(SoundMeasure.Heard(Render(s.Clip!), Rate)) * s.Volume);
        var quietestShot = shots.MinBy(HeardLoudest)!;
        foreach (var (level, bed) in distinct)
        {
            float under = HeardLoudest(quietestShot) - HeardLoudest(bed);
            Assert.True(under >= 6f, $"{bed.Clip!.Name} ({level}) at its loudest is only {under:0.0} dB under {quietestShot.Clip!.Name}");
        }
    }

    [Theory]
    [InlineData("Shot")]
    [InlineData("Boom")]
    public void The_five_elements_sound_apart_from_each_other(string kind)
    {
        string[] elements = ["Fire", "Lightning", "Ice", "Poison", "Generic"];
        // A profile is relative to the sound's own loudest band, so two sounds that differ only in
        // loudness would count as alike here.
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
