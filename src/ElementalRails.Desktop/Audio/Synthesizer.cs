using ElementalRails.Engine.Audio;

namespace ElementalRails.Desktop.Audio;

/// <summary>
/// Makes a <see cref="SoundAsset"/> into mono samples: each layer's notes are rendered (oscillator or
/// noise, pitch sweep, vibrato, jitter, frequency modulation, filter, drive, envelope) and added up,
/// then the whole is cleared of any DC offset and scaled so its loudest sample sits at the asset's peak.
/// A loop's tails past its end are added back onto its start, so it repeats without a seam.
/// The same asset always gives the same samples.
/// </summary>
public static class Synthesizer
{
    /// <summary>Filter coefficients are worked out again every this many samples while the cutoff sweeps.</summary>
    private const int FilterUpdateInterval = 16;

    /// <summary>A one-shot's very last milliseconds are faded to nothing, so even a sound cut off by its length ends without a click.</summary>
    private const float EndFadeSeconds = 0.003f;

    public static float[] Render(SoundAsset sound, int sampleRate)
    {
        var samples = new float[SampleCount(sound, sampleRate)];
        Render(sound, sampleRate, samples);
        return samples;
    }

    /// <summary>How many samples <see cref="Render(SoundAsset, int, Span{float})"/> makes of <paramref name="sound"/>.</summary>
    public static int SampleCount(SoundAsset sound, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(sound);
        return Math.Max(1, (int)MathF.Round(sound.Length * sampleRate));
    }

    /// <summary>
    /// Renders into <paramref name="samples"/>, which holds exactly <see cref="SampleCount"/> samples (its old
    /// contents are cleared): the sound bank renders every sound through one buffer per thread, so making
    /// minutes of level beds leaves no garbage the size of the beds behind.
    /// </summary>
    public static void Render(SoundAsset sound, int sampleRate, Span<float> samples)
    {
        if (samples.Length != SampleCount(sound, sampleRate))
            throw new ArgumentException($"{sound.Name} is {SampleCount(sound, sampleRate)} samples long, the buffer {samples.Length}", nameof(samples));
        samples.Clear();
        // A loop's tails past its end are added onto its start as they are rendered, so they fall into the next turn.
        foreach (var layer in sound.Layers) RenderLayer(layer, sound, samples, sampleRate);
        if (sound.Loop)
        {
            RemoveMean(samples);
        }
        else
        {
            BlockDc(samples, sampleRate);
            FadeEnd(samples, sampleRate);
        }
        ScaleToPeak(samples, sound.Peak);
    }

    private static void RenderLayer(SoundLayer layer, SoundAsset sound, Span<float> buffer, int sampleRate)
    {
        if (layer.Volume <= 0f) return;
        float gate = layer.GateFor(sound.Length, sound.Loop);
        for (int n = 0; n < layer.NoteCount; n++)
        {
            float semitones = layer.Notes.Length == 0 ? 0f : layer.Notes[n];
            int start = (int)MathF.Round((layer.Start + n * layer.NoteStep) * sampleRate);
            RenderNote(layer, semitones, gate, n, buffer, start, sound.Loop, sampleRate);
        }
    }

    private static void RenderNote(SoundLayer layer, float semitones, float gate, int noteIndex, Span<float> buffer, int start, bool loop, int sampleRate)
    {
        float life = gate + layer.Release;
        int count = (int)MathF.Ceiling(life * sampleRate);
        // A one-shot ends at its length (validate makes sure its notes have died away by then); a loop wraps round.
        if (!loop) count = Math.Min(count, buffer.Length - start);
        if (count <= 0) return;
        int at = start % buffer.Length;
        float sr = sampleRate;
        float transpose = MathF.Pow(2f, semitones / 12f);
        float f0 = layer.Pitch * transpose;
        float f1 = layer.PitchEnd > 0f ? layer.PitchEnd * transpose : f0;
        float sweepSamples = MathF.Max(1f, (layer.SweepTime > 0f ? layer.SweepTime : life) * sr);
        float logSweep = MathF.Log(f1 / f0);
        float c0 = layer.Cutoff;
        float c1 = layer.CutoffEnd > 0f ? layer.CutoffEnd : c0;
        float logCutoff = MathF.Log(c1 / c0);
        float detuneRatio = MathF.Pow(2f, layer.Detune / 1200f);
        float driveNorm = layer.Drive > 0f ? 1f / MathF.Tanh(1f + layer.Drive) : 0f;
        var noise = new NoiseSource((uint)(layer.Seed * 7919 + noteIndex * 104729 + 1));
        var filter = new StateVariableFilter(layer.Filter, layer.Resonance);
        double phase = 0d, phase2 = 0d, modPhase = 0d;
        float jitterTarget = 0f, jitter = 0f;
        int jitterInterval = Math.Max(1, (int)(sr / layer.JitterRate));
        float brown = 0f, crackle = 0f;
        float crackleDecay = MathF.Exp(-1f / (0.002f * sr));
        float crackleChance = layer.Density / sr;
        for (int i = 0; i < count; i++)
        {
            float t = i / sr;
            float env = Envelope(layer, t, gate);
            float freq = logSweep == 0f ? f0 : f0 * MathF.Exp(logSweep * MathF.Min(1f, i / sweepSamples));
            if (layer.VibratoDepth != 0f) freq *= MathF.Pow(2f, layer.VibratoDepth * MathF.Sin(MathF.Tau * layer.VibratoRate * t) / 12f);
            if (layer.Jitter > 0f)
            {
                if (i % jitterInterval == 0) jitterTarget = layer.Jitter * noise.NextSigned();
                jitter += (jitterTarget - jitter) * 0.05f;
                freq *= MathF.Pow(2f, jitter / 12f);
            }
            float dt = Math.Min(freq / sr, 0.49f);
            float fm = 0f;
            if (layer.FmRatio > 0f && layer.FmDepth > 0f)
            {
                fm = layer.FmDepth * MathF.Sin((float)(modPhase * Math.Tau)) / MathF.Tau;
                modPhase = Fraction(modPhase + dt * layer.FmRatio);
            }
            float s;
            switch (layer.Wave)
            {
                case Waveform.Noise:
                    s = noise.NextSigned();
                    break;
                case Waveform.BrownNoise:
                    brown = (brown + 0.02f * noise.NextSigned()) / 1.02f;
                    s = brown * 3.5f;
                    break;
                case Waveform.Crackle:
                    crackle *= crackleDecay;
                    if (noise.NextUnit() < crackleChance) crackle = 0.3f + 0.7f * noise.NextUnit();
                    s = crackle * noise.NextSigned();
                    break;
                default:
                    s = Oscillator(layer.Wave, Fraction(phase + fm), dt, layer.Duty);
                    if (layer.Detune != 0f) s = 0.5f * (s + Oscillator(layer.Wave, Fraction(phase2 + fm), Math.Min(dt * detuneRatio, 0.49f), layer.Duty));
                    break;
            }
            phase = Fraction(phase + dt);
            phase2 = Fraction(phase2 + dt * detuneRatio);
            if (layer.Filter != FilterKind.None)
            {
                if (i % FilterUpdateInterval == 0) filter.Tune(c0 * MathF.Exp(logCutoff * (i / (float)count)), sr);
                s = filter.Process(s);
            }
            s *= env;
            if (driveNorm > 0f) s = MathF.Tanh(s * (1f + layer.Drive)) * driveNorm;
            if (layer.TremoloDepth > 0f) s *= 1f - layer.TremoloDepth * (0.5f - 0.5f * MathF.Cos(MathF.Tau * layer.TremoloRate * t));
            buffer[at] += s * layer.Volume;
            if (++at == buffer.Length) at = 0;
        }
    }

    /// <summary>Attack up to full, decay (curved, as a struck thing dies) to the sustain, held to the gate, then a curved release.</summary>
    internal static float Envelope(SoundLayer layer, float t, float gate)
    {
        if (t < gate) return Held(layer, t);
        float atGate = Held(layer, gate);
        if (layer.Release <= 0f) return 0f;
        float x = (t - gate) / layer.Release;
        if (x >= 1f) return 0f;
        float left = 1f - x;
        return atGate * left * left;
    }

    private static float Held(SoundLayer layer, float t)
    {
        if (t < layer.Attack) return t / layer.Attack;
        float d = t - layer.Attack;
        if (layer.Decay <= 0f || d >= layer.Decay) return layer.Sustain;
        float left = 1f - d / layer.Decay;
        return layer.Sustain + (1f - layer.Sustain) * left * left;
    }

    /// <summary>Saw and square get a polynomial band-limited step, so high notes do not fold back as whine.</summary>
    private static float Oscillator(Waveform wave, double phase, float dt, float duty)
    {
        float p = (float)phase;
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin(p * MathF.Tau);
            case Waveform.Triangle:
                return 1f - 4f * MathF.Abs(p - 0.5f);
            case Waveform.Saw:
                return 2f * p - 1f - PolyBlep(p, dt);
            case Waveform.Square:
                float q = p < duty ? 1f : -1f;
                float shifted = p - duty;
                if (shifted < 0f) shifted += 1f;
                return q + PolyBlep(p, dt) - PolyBlep(shifted, dt);
            default:
                return 0f;
        }
    }

    private static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    private static double Fraction(double x) => x - Math.Floor(x);

    /// <summary>A gentle high-pass near 10 Hz: brown noise and lopsided waves leave an offset that would thump when a sound starts.</summary>
    private static void BlockDc(Span<float> samples, int sampleRate)
    {
        float r = 1f - MathF.Tau * 10f / sampleRate;
        float previousIn = 0f, previousOut = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            float y = x - previousIn + r * previousOut;
            previousIn = x;
            previousOut = y;
            samples[i] = y;
        }
    }

    /// <summary>A filter's memory would break a loop's seam, so loops lose their offset as a whole instead.</summary>
    private static void RemoveMean(Span<float> samples)
    {
        double sum = 0d;
        foreach (var s in samples) sum += s;
        float mean = (float)(sum / samples.Length);
        for (int i = 0; i < samples.Length; i++) samples[i] -= mean;
    }

    private static void FadeEnd(Span<float> samples, int sampleRate)
    {
        int n = Math.Min(samples.Length, Math.Max(1, (int)(EndFadeSeconds * sampleRate)));
        for (int i = 0; i < n; i++)
        {
            samples[samples.Length - 1 - i] *= i / (float)n;
        }
    }

    private static void ScaleToPeak(Span<float> samples, float peak)
    {
        float max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max < 1e-9f) return;
        float scale = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= scale;
    }

    /// <summary>The zero-delay state-variable filter (trapezoidal integration): stable while its cutoff sweeps.</summary>
    private struct StateVariableFilter
    {
        private readonly FilterKind _kind;
        private readonly float _k;
        private float _a1, _a2, _a3, _ic1, _ic2;

        public StateVariableFilter(FilterKind kind, float resonance)
        {
            _kind = kind;
            _k = 1f / MathF.Max(0.1f, resonance);
        }

        public void Tune(float cutoff, float sampleRate)
        {
            float g = MathF.Tan(MathF.PI * Math.Clamp(cutoff, 10f, 0.45f * sampleRate) / sampleRate);
            _a1 = 1f / (1f + g * (g + _k));
            _a2 = g * _a1;
            _a3 = g * _a2;
        }

        public float Process(float v0)
        {
            float v3 = v0 - _ic2;
            float v1 = _a1 * _ic1 + _a2 * v3;
            float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
            _ic1 = 2f * v1 - _ic1;
            _ic2 = 2f * v2 - _ic2;
            return _kind switch
            {
                FilterKind.LowPass => v2,
                FilterKind.HighPass => v0 - _k * v1 - v2,
                FilterKind.BandPass => v1,
                _ => v0,
            };
        }
    }

    private struct NoiseSource(uint seed)
    {
        private uint _state = seed == 0 ? 0x2545F491u : seed;

        public float NextSigned() => NextUnit() * 2f - 1f;

        public float NextUnit()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state >> 8) / (float)(1 << 24);
        }
    }
}
