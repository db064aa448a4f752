using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using ElementalRails.Engine.Audio;

namespace ElementalRails.Desktop.Audio;

/// <summary>
/// The samples of the game's sounds. Every short sound (a shot, a hit, a jingle) is made once when the game
/// starts, in parallel, so starting one during play costs a lookup and no work. A long one (a level's bed,
/// many seconds of looping ambience) is made the first time it is asked for, which is when its level
/// loads, and only the last one asked for is kept: the ten beds together are 15 MB of the 17 MB of sound,
/// and a level plays one. A voice still sounding an older one keeps its samples until it ends.
/// </summary>
/// <remarks>
/// Samples are kept as 16-bit numbers, as on a CD (their grain lies 90 dB under the loudest sample); as
/// floats they would hold twice the memory for a difference nobody hears. Each rendering thread makes its
/// short sounds in one float buffer of its own that it reuses; a long sound is made in a float buffer
/// outside the collected heap that is given back the moment the sound is made, so making a bed leaves no
/// garbage its size behind.
/// </remarks>
public sealed class SoundBank
{
    /// <summary>What one step of a stored sample is worth: full scale, 1, is 32767.</summary>
    public const float SampleScale = 1f / short.MaxValue;

    /// <summary>Sounds up to this long are made at start and kept; longer ones are made when asked for.</summary>
    public const float LongSoundSeconds = 5f;

    /// <summary>At most this many sounds are rendered at once: a float buffer as long as the longest short sound each.</summary>
    private const int MaxRenderThreads = 4;

    private readonly Dictionary<SoundAsset, short[]> _samples;
    private SoundAsset? _long;
    private short[] _longSamples = [];

    private SoundBank(Dictionary<SoundAsset, short[]> samples) => _samples = samples;

    /// <summary>Sounds held now: every short one and the long one asked for last.</summary>
    public int Count => _samples.Count + (_long is null ? 0 : 1);

    /// <summary>Seconds of sound held now, all sounds together.</summary>
    public double TotalSeconds
    {
        get
        {
            double samples = _longSamples.Length;
            foreach (var s in _samples.Values) samples += s.Length;
            return samples / AudioMixer.SampleRate;
        }
    }

    /// <summary>Milliseconds the last long sound took to make (it is made in its level's load).</summary>
    public double LastLongMilliseconds { get; private set; }

    /// <summary>A bank with nothing made yet: each sound is made the first time it is asked for.</summary>
    public static SoundBank Empty() => new(new Dictionary<SoundAsset, short[]>(ReferenceEqualityComparer.Instance));

    /// <summary>
    /// The samples of every usable short one of <paramref name="sounds"/>; one with problems (reported when
    /// the content loaded) is kept silent. Long ones are left for <see cref="SamplesOf"/>.
    /// </summary>
    public static SoundBank Render(IEnumerable<SoundAsset> sounds)
    {
        var list = sounds.Distinct().Where(s => !IsLong(s) && IsUsable(s)).ToArray();
        // Handed out one at a time, the longest first, so no thread is left rendering the long ones one after another at the end.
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
    /// The samples of <paramref name="sound"/>: a short one from the bank (one it was not made with, built
    /// in code, is rendered now and kept), a long one made now unless it was the last asked for. A sound
    /// with problems has none: it would be heard broken (noise folded back from past hearing, a filter run
    /// wild), so it stays silent, as in the bank.
    /// </summary>
    public short[] SamplesOf(SoundAsset sound)
    {
        if (_samples.TryGetValue(sound, out var samples)) return samples;
        if (ReferenceEquals(sound, _long)) return _longSamples;
        if (!IsUsable(sound)) samples = [];
        else if (IsLong(sound)) return MakeLong(sound);
        else
        {
            var scratch = Array.Empty<float>();
            samples = Make(sound, ref scratch);
        }
        _samples[sound] = samples;
        return samples;
    }

    /// <summary>A sound made when it is asked for, not at start (a level's bed).</summary>
    public static bool IsLong(SoundAsset sound) => sound.Length > LongSoundSeconds;

    /// <summary>Whether <see cref="SamplesOf"/> has the samples without making them now.</summary>
    public bool Holds(SoundAsset sound) => _samples.ContainsKey(sound) || ReferenceEquals(sound, _long);

    /// <summary>
    /// Makes a long sound's samples on any thread, touching no bank (a level's bed is made beside the
    /// frames that load its level, then kept with <see cref="Keep"/>); a sound with problems has none.
    /// </summary>
    public static unsafe short[] MakeLongAside(SoundAsset sound)
    {
        if (!IsUsable(sound)) return [];
        int count = Synthesizer.SampleCount(sound, AudioMixer.SampleRate);
        var scratch = (float*)NativeMemory.Alloc((nuint)count, sizeof(float));
        try
        {
            var rendered = new Span<float>(scratch, count);
            Synthesizer.Render(sound, AudioMixer.SampleRate, rendered);
            return ToShorts(rendered);
        }
        finally
        {
            NativeMemory.Free(scratch);
        }
    }

    /// <summary>Keeps a long sound made aside as the one long sound held, letting go of the one before.</summary>
    public void Keep(SoundAsset sound, short[] samples, double milliseconds)
    {
        (_long, _longSamples) = (sound, samples);
        LastLongMilliseconds = milliseconds;
    }

    private static bool IsUsable(SoundAsset sound)
    {
        var problems = new List<string>();
        sound.Check(problems);
        return problems.Count == 0;
    }

    private unsafe short[] MakeLong(SoundAsset sound)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        // The bank lets go of the last long sound first, so two beds are never held by it at once.
        (_long, _longSamples) = (null, []);
        int count = Synthesizer.SampleCount(sound, AudioMixer.SampleRate);
        var scratch = (float*)NativeMemory.Alloc((nuint)count, sizeof(float));
        try
        {
            var rendered = new Span<float>(scratch, count);
            Synthesizer.Render(sound, AudioMixer.SampleRate, rendered);
            _longSamples = ToShorts(rendered);
        }
        finally
        {
            NativeMemory.Free(scratch);
        }
        _long = sound;
        LastLongMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        return _longSamples;
    }

    private static short[] Make(SoundAsset sound, ref float[] scratch)
    {
        int count = Synthesizer.SampleCount(sound, AudioMixer.SampleRate);
        if (scratch.Length < count) scratch = new float[count];
        var rendered = scratch.AsSpan(0, count);
        Synthesizer.Render(sound, AudioMixer.SampleRate, rendered);
        return ToShorts(rendered);
    }

    private static short[] ToShorts(ReadOnlySpan<float> rendered)
    {
        var samples = new short[rendered.Length];
        for (int i = 0; i < rendered.Length; i++) samples[i] = (short)MathF.Round(Math.Clamp(rendered[i], -1f, 1f) * short.MaxValue);
        return samples;
    }
}
