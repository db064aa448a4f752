using System.Collections.Concurrent;
using ElementalRails.Engine.Audio;

namespace ElementalRails.Desktop.Audio;

/// <summary>
/// The samples of every sound, made once when the game starts (in parallel, since the level beds run
/// to several seconds each), so starting a sound during play costs a lookup and no work.
/// </summary>
/// <remarks>
/// Samples are kept as 16-bit numbers, as on a CD (their grain lies 90 dB under the loudest sample): the
/// ten level beds alone run to three minutes, which as floats would hold twice the memory for a difference
/// nobody hears. Each rendering thread makes its sounds in one float buffer of its own that it reuses, and
/// only a few threads render at once, so making them leaves no garbage the size of the beds behind.
/// </remarks>
public sealed class SoundBank
{
    /// <summary>What one step of a stored sample is worth: full scale, 1, is 32767.</summary>
    public const float SampleScale = 1f / short.MaxValue;

    /// <summary>At most this many sounds are rendered at once: a float buffer as long as the longest sound each.</summary>
    private const int MaxRenderThreads = 4;

    private readonly Dictionary<SoundAsset, short[]> _samples;

    private SoundBank(Dictionary<SoundAsset, short[]> samples) => _samples = samples;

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
        // Handed out one at a time, the longest first, so no thread is left rendering beds one after another at the end.
        var order = Enumerable.Range(0, list.Length).OrderByDescending(i => list[i].Length).ToArray();
        var rendered = new short[list.Length][];
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount, 1, MaxRenderThreads) };
        Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering), options, () => Array.Empty<float>(), (i, _, scratch) =>
        {
            rendered[i] = Make(list[i], ref scratch);
            return scratch;
        }, _ => { });
        var samples = new Dictionary<SoundAsset, short[]>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < list.Length; i++) samples[list[i]] = rendered[i];
        return new SoundBank(samples);
    }

    /// <summary>
    /// The samples of <paramref name="sound"/>; one the bank was not made with (built in code) is rendered
    /// now and kept. A sound with problems has none: it would be heard broken (noise folded back from
    /// past hearing, a filter run wild), so it stays silent, as in the bank.
    /// </summary>
    public short[] SamplesOf(SoundAsset sound)
    {
        if (_samples.TryGetValue(sound, out var samples)) return samples;
        var scratch = Array.Empty<float>();
        samples = IsUsable(sound) ? Make(sound, ref scratch) : [];
        _samples[sound] = samples;
        return samples;
    }

    private static bool IsUsable(SoundAsset sound)
    {
        var problems = new List<string>();
        sound.Check(problems);
        return problems.Count == 0;
    }

    private static short[] Make(SoundAsset sound, ref float[] scratch)
    {
        int count = Synthesizer.SampleCount(sound, AudioMixer.SampleRate);
        if (scratch.Length < count) scratch = new float[count];
        var rendered = scratch.AsSpan(0, count);
        Synthesizer.Render(sound, AudioMixer.SampleRate, rendered);
        var samples = new short[count];
        for (int i = 0; i < count; i++) samples[i] = (short)MathF.Round(Math.Clamp(rendered[i], -1f, 1f) * short.MaxValue);
        return samples;
    }
}
