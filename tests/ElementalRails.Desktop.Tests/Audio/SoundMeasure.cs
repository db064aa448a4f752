using ElementalRails.Desktop.Audio;

namespace ElementalRails.Desktop.Tests.Audio;

/// <summary>What a test can hear in samples: levels, the pitch, clipping and clicks.</summary>
internal static class SoundMeasure
{
    public static float Peak(ReadOnlySpan<float> s)
    {
        float max = 0f;
        foreach (var x in s) max = MathF.Max(max, MathF.Abs(x));
        return max;
    }

    public static float Rms(ReadOnlySpan<float> s)
    {
        if (s.Length == 0) return 0f;
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>The loudest 50 ms of the sound, as RMS: what a listener would call its level.</summary>
    public static float LoudestRms(float[] s)
    {
        int window = AudioMixer.SampleRate / 20;
        if (s.Length <= window) return Rms(s);
        float best = 0f;
        for (int start = 0; start + window <= s.Length; start += window / 4) best = MathF.Max(best, Rms(s.AsSpan(start, window)));
        return best;
    }

    public static float Decibels(float level) => 20f * MathF.Log10(MathF.Max(level, 1e-9f));

    /// <summary>The longest run of consecutive samples at (or within a hair of) the loudest level: a flattened top is clipping.</summary>
    public static int LongestRunAtPeak(ReadOnlySpan<float> s)
    {
        float peak = Peak(s);
        int best = 0, run = 0;
        foreach (var x in s)
        {
            run = MathF.Abs(x) >= peak * 0.9995f ? run + 1 : 0;
            best = Math.Max(best, run);
        }
        return best;
    }

    /// <summary>Frequency from upward zero crossings (a pure tone's pitch).</summary>
    public static float Frequency(ReadOnlySpan<float> s, int sampleRate)
    {
        int crossings = 0;
        for (int i = 1; i < s.Length; i++)
        {
            if (s[i - 1] < 0f && s[i] >= 0f) crossings++;
        }
        return crossings * sampleRate / (float)s.Length;
    }

    /// <summary>The biggest jump between neighbouring samples: a hard cut or a click shows as a jump near the full level.</summary>
    public static float LargestJump(ReadOnlySpan<float> s, int stride = 1, int offset = 0)
    {
        float max = 0f;
        for (int i = offset + stride; i < s.Length; i += stride) max = MathF.Max(max, MathF.Abs(s[i] - s[i - stride]));
        return max;
    }

    /// <summary>One channel of an interleaved stereo buffer.</summary>
    public static float[] Channel(float[] stereo, int channel)
    {
        var mono = new float[stereo.Length / 2];
        for (int i = 0; i < mono.Length; i++) mono[i] = stereo[2 * i + channel];
        return mono;
    }
}
