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

    /// <summary>
    /// The longest run of consecutive samples at (or within a hair of) the loudest level: a flattened top is
    /// clipping. The hair is a hundred-thousandth, so a clean tone's rounded crest stays under 3 samples down
    /// to 20 Hz (a wider one took the crest of a clean bass drum for a clipped top), while a cut-off or
    /// squashed top holds far longer.
    /// </summary>
    public static int LongestRunAtPeak(ReadOnlySpan<float> s)
    {
        float peak = Peak(s);
        int best = 0, run = 0;
        foreach (var x in s)
        {
            run = MathF.Abs(x) >= peak * 0.99999f ? run + 1 : 0;
            best = Math.Max(best, run);
        }
        return best;
    }

    /// <summary>
    /// The samples as the ear weighs them (the A-weighting's poles: 20.6 Hz twice, 107.7 Hz, 737.9 Hz and
    /// 12.2 kHz twice), so a deep rumble counts for as little as it is heard. Only for comparing sounds with
    /// each other: the level is not set to 0 dB at 1 kHz.
    /// </summary>
    public static float[] Heard(ReadOnlySpan<float> s, int sampleRate)
    {
        var y = s.ToArray();
        foreach (float hz in (ReadOnlySpan<float>)[20.6f, 20.6f, 107.7f, 737.9f]) HighPass(y, hz, sampleRate);
        LowPass(y, 12194f, sampleRate);
        LowPass(y, 12194f, sampleRate);
        return y;
    }

    private static void HighPass(float[] y, float hz, int sampleRate)
    {
        float rc = 1f / (MathF.Tau * hz), dt = 1f / sampleRate, a = rc / (rc + dt);
        float previousIn = 0f, previousOut = 0f;
        for (int i = 0; i < y.Length; i++)
        {
            float x = y[i];
            previousOut = a * (previousOut + x - previousIn);
            previousIn = x;
            y[i] = previousOut;
        }
    }

    private static void LowPass(float[] y, float hz, int sampleRate)
    {
        float rc = 1f / (MathF.Tau * hz), dt = 1f / sampleRate, a = dt / (rc + dt);
        float previous = 0f;
        for (int i = 0; i < y.Length; i++)
        {
            previous += a * (y[i] - previous);
            y[i] = previous;
        }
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

    /// <summary>
    /// The sound's colour: its level in each of <paramref name="bands"/> octave-spaced bands from 100 Hz to
    /// 16 kHz, in dB relative to its loudest band, averaged over the whole sound.
    /// </summary>
    public static float[] BandProfile(float[] s, int sampleRate, int bands = 14)
    {
        const int n = 1024;
        var energy = new double[bands];
        var re = new double[n];
        var im = new double[n];
        double low = Math.Log(100.0), high = Math.Log(16000.0);
        for (int start = 0; start + n <= s.Length; start += n / 2)
        {
            for (int i = 0; i < n; i++)
            {
                re[i] = s[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n));
                im[i] = 0;
            }
            Fft(re, im);
            for (int k = 1; k < n / 2; k++)
            {
                double f = k * (double)sampleRate / n;
                if (f < 100 || f >= 16000) continue;
                int band = (int)((Math.Log(f) - low) / (high - low) * bands);
                energy[band] += re[k] * re[k] + im[k] * im[k];
            }
        }
        var db = new float[bands];
        double top = energy.Max();
        for (int b = 0; b < bands; b++) db[b] = (float)Math.Max(-60.0, 10 * Math.Log10(Math.Max(energy[b], 1e-20) / top));
        return db;
    }

    /// <summary>Mean difference in dB between two band profiles: how differently two sounds are coloured.</summary>
    public static float ProfileDistance(float[] a, float[] b)
    {
        float sum = 0f;
        for (int i = 0; i < a.Length; i++) sum += MathF.Abs(a[i] - b[i]);
        return sum / a.Length;
    }

    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
            {
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(angle * k), wi = Math.Sin(angle * k);
                    int a = i + k, b = i + k + len / 2;
                    double xr = re[b] * wr - im[b] * wi, xi = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - xr;
                    im[b] = im[a] - xi;
                    re[a] += xr;
                    im[a] += xi;
                }
            }
        }
    }

    /// <summary>One channel of an interleaved stereo buffer.</summary>
    public static float[] Channel(float[] stereo, int channel)
    {
        var mono = new float[stereo.Length / 2];
        for (int i = 0; i < mono.Length; i++) mono[i] = stereo[2 * i + channel];
        return mono;
    }
}
