using ElementalRails.Engine.Audio;

namespace ElementalRails.Desktop.Audio;

/// <summary>
/// The samples of every sound, made once when the game starts (in parallel, since the level beds run
/// to several seconds each), so starting a sound during play costs a lookup and no work.
/// </summary>
public sealed class SoundBank
{
    private readonly Dictionary<SoundAsset, float[]> _samples;

    private SoundBank(Dictionary<SoundAsset, float[]> samples) => _samples = samples;

    public int Count => _samples.Count;

    /// <summary>Seconds of sound held, all sounds together.</summary>
    public double TotalSeconds
    {
        get
        {
            double samples = 0;
            foreach (var s in _samples.Values) samples += s.Length;
            return samples / AudioMixer.SampleRate;
        }
    }

    /// <summary>The samples of every usable one of <paramref name="sounds"/>; one with problems (reported when the content loaded) is kept silent.</summary>
    public static SoundBank Render(IEnumerable<SoundAsset> sounds)
    {
        var list = sounds.Distinct().Where(IsUsable).ToArray();
        var rendered = new float[list.Length][];
        Parallel.For(0, list.Length, i => rendered[i] = Synthesizer.Render(list[i], AudioMixer.SampleRate));
        var samples = new Dictionary<SoundAsset, float[]>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < list.Length; i++) samples[list[i]] = rendered[i];
        return new SoundBank(samples);
    }

    /// <summary>
    /// The samples of <paramref name="sound"/>; one the bank was not made with (built in code) is rendered
    /// now and kept. A sound with problems has none: it would be heard broken (noise folded back from
    /// past hearing, a filter run wild), so it stays silent, as in the bank.
    /// </summary>
    public float[] SamplesOf(SoundAsset sound)
    {
        if (_samples.TryGetValue(sound, out var samples)) return samples;
        samples = IsUsable(sound) ? Synthesizer.Render(sound, AudioMixer.SampleRate) : [];
        _samples[sound] = samples;
        return samples;
    }

    private static bool IsUsable(SoundAsset sound)
    {
        var problems = new List<string>();
        sound.Check(problems);
        return problems.Count == 0;
    }
}
