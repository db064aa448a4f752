using System.Globalization;

namespace ElementalRails.Engine.Audio;

/// <summary>
/// One voice of a synthesised sound: an oscillator (or noise) shaped by an envelope, swept in pitch,
/// coloured by a filter. A layer plays one note, or a run of <see cref="Notes"/> one
/// <see cref="NoteStep"/> apart (a jingle, an arpeggio, a chord progression).
/// </summary>
public sealed class SoundLayer
{
    public const float LowestPitch = 10f;
    public const float HighestPitch = 20000f;

    public Waveform Wave = Waveform.Sine;

    /// <summary>Level of this layer before the whole sound is scaled to its peak.</summary>
    public float Volume = 1f;

    /// <summary>Seconds after the start of the sound.</summary>
    public float Start;

    /// <summary>
    /// How long each note is held before its release, in seconds. 0 holds each of several notes for one
    /// step, and a lone note to the end of the sound (less its release, unless the sound loops: then the
    /// release carries round onto the start).
    /// </summary>
    public float Duration;

    /// <summary>Frequency at the start of a note, in Hz; noise ignores it unless it is filtered by a sweep.</summary>
    public float Pitch = 440f;

    /// <summary>Frequency the note sweeps to, in Hz (evenly in musical terms); 0 holds <see cref="Pitch"/>.</summary>
    public float PitchEnd;

    /// <summary>Seconds the sweep takes; 0 sweeps over the whole note, release included.</summary>
    public float SweepTime;

    /// <summary>Semitones above (or below) <see cref="Pitch"/> of each note, one every <see cref="NoteStep"/>; empty plays one note.</summary>
    public float[] Notes = [];

    public float NoteStep = 0.125f;

    /// <summary>Seconds to rise to full level.</summary>
    public float Attack = 0.005f;

    /// <summary>Seconds to fall from full level to <see cref="Sustain"/>.</summary>
    public float Decay;

    /// <summary>Level held after the decay until the note is let go, 0 to 1.</summary>
    public float Sustain = 1f;

    /// <summary>Seconds to fade to silence once the note is let go.</summary>
    public float Release = 0.05f;

    /// <summary>Share of each cycle a square wave is high, 0 to 1 (0.5 is a plain square).</summary>
    public float Duty = 0.5f;

    /// <summary>A second oscillator this many cents above the first thickens the tone; 0 plays one.</summary>
    public float Detune;

    /// <summary>Frequency modulation: the modulator runs at the pitch times this; 0 is none.</summary>
    public float FmRatio;

    /// <summary>How far the modulator bends the phase (the modulation index); bells and metal live at 1 to 8.</summary>
    public float FmDepth;

    /// <summary>Vibrato: wobbles a second, and the depth in semitones.</summary>
    public float VibratoRate;

    public float VibratoDepth;

    /// <summary>Tremolo: wobbles a second, and the share of the level it takes away at its deepest.</summary>
    public float TremoloRate;

    public float TremoloDepth;

    /// <summary>Random jumps of pitch up to this many semitones either way, <see cref="JitterRate"/> a second: zaps and buzzes.</summary>
    public float Jitter;

    public float JitterRate = 40f;

    /// <summary>Snaps a second of a <see cref="Waveform.Crackle"/> layer.</summary>
    public float Density = 60f;

    public FilterKind Filter = FilterKind.None;

    /// <summary>Filter frequency at the start of a note, in Hz.</summary>
    public float Cutoff = 2000f;

    /// <summary>Filter frequency at the end of the note's release, in Hz; 0 holds <see cref="Cutoff"/>.</summary>
    public float CutoffEnd;

    /// <summary>Filter sharpness (its Q): 0.7 is smooth, higher rings at the cutoff.</summary>
    public float Resonance = 0.7f;

    /// <summary>Soft saturation, 0 clean to 10 very driven.</summary>
    public float Drive;

    /// <summary>Where the layer's noise starts, so two layers of noise are not the same noise.</summary>
    public int Seed = 1;

    /// <summary>How many notes the layer plays.</summary>
    public int NoteCount => Notes.Length == 0 ? 1 : Notes.Length;

    /// <summary>Seconds each note is held: <see cref="Duration"/>, or what the sound leaves it.</summary>
    public float GateFor(float soundLength, bool loop)
    {
        if (Duration > 0f) return Duration;
        if (Notes.Length > 0) return NoteStep;
        return MathF.Max(0f, soundLength - Start - (loop ? 0f : Release));
    }

    /// <summary>Seconds after the start of the sound at which the last note has faded out.</summary>
    public float EndFor(float soundLength, bool loop) => Start + (NoteCount - 1) * NoteStep + GateFor(soundLength, loop) + Release;

    internal void Check(string path, float soundLength, bool loop, ICollection<string> problems)
    {
        void Problem(string field, string message) => problems.Add($"{path}.{field}: {message}");
        static string N(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

        if (!(Volume >= 0f && Volume <= 4f)) Problem(nameof(Volume), $"must be 0 to 4, got {N(Volume)}");
        if (!(Start >= 0f && Start < soundLength)) Problem(nameof(Start), $"must be 0 or more and before the sound's end ({N(soundLength)} s), got {N(Start)}");
        if (!(Duration >= 0f)) Problem(nameof(Duration), $"must be 0 or more, got {N(Duration)}");
        CheckPitch(nameof(Pitch), Pitch, zeroAllowed: false, Problem);
        CheckPitch(nameof(PitchEnd), PitchEnd, zeroAllowed: true, Problem);
        if (!(SweepTime >= 0f)) Problem(nameof(SweepTime), $"must be 0 or more, got {N(SweepTime)}");
        if (Notes.Length > 0 && !(NoteStep > 0f)) Problem(nameof(NoteStep), $"must be above 0 when there are notes, got {N(NoteStep)}");
        for (int i = 0; i < Notes.Length; i++)
        {
            if (!(Math.Abs(Notes[i]) <= 48f)) Problem($"{nameof(Notes)}[{i}]", $"must be within 48 semitones of the pitch, got {N(Notes[i])}");
        }
        if (!(Attack >= 0f)) Problem(nameof(Attack), $"must be 0 or more, got {N(Attack)}");
        if (!(Decay >= 0f)) Problem(nameof(Decay), $"must be 0 or more, got {N(Decay)}");
        if (!(Release >= 0f)) Problem(nameof(Release), $"must be 0 or more, got {N(Release)}");
        if (!(Sustain >= 0f && Sustain <= 1f)) Problem(nameof(Sustain), $"must be 0 to 1, got {N(Sustain)}");
        if (!(Duty > 0f && Duty < 1f)) Problem(nameof(Duty), $"must be between 0 and 1, got {N(Duty)}");
        if (!(Math.Abs(Detune) <= 1200f)) Problem(nameof(Detune), $"must be within 1200 cents, got {N(Detune)}");
        if (!(FmRatio >= 0f && FmRatio <= 16f)) Problem(nameof(FmRatio), $"must be 0 to 16, got {N(FmRatio)}");
        if (!(FmDepth >= 0f && FmDepth <= 20f)) Problem(nameof(FmDepth), $"must be 0 to 20, got {N(FmDepth)}");
        // Frequency modulation spreads a tone over about (depth + 1) modulator frequencies either side of it;
        // what passes the top of hearing folds back down as a harsh noise.
        float highestNote = 0f;
        foreach (float note in Notes) highestNote = MathF.Max(highestNote, note);
        float fmTop = MathF.Max(Pitch, PitchEnd) * MathF.Pow(2f, highestNote / 12f) * (1f + (FmDepth + 1f) * FmRatio);
        if (FmRatio > 0f && FmDepth > 0f && fmTop > HighestPitch)
            Problem(nameof(FmDepth), $"the modulation reaches {N(fmTop)} Hz, past {N(HighestPitch)} Hz, and would fold back as noise; lower FmDepth, FmRatio or the pitch");
        if (!(VibratoRate >= 0f && VibratoRate <= 100f)) Problem(nameof(VibratoRate), $"must be 0 to 100 a second, got {N(VibratoRate)}");
        if (!(Math.Abs(VibratoDepth) <= 24f)) Problem(nameof(VibratoDepth), $"must be within 24 semitones, got {N(VibratoDepth)}");
        if (!(TremoloRate >= 0f && TremoloRate <= 100f)) Problem(nameof(TremoloRate), $"must be 0 to 100 a second, got {N(TremoloRate)}");
        if (!(TremoloDepth >= 0f && TremoloDepth <= 1f)) Problem(nameof(TremoloDepth), $"must be 0 to 1, got {N(TremoloDepth)}");
        if (!(Jitter >= 0f && Jitter <= 24f)) Problem(nameof(Jitter), $"must be 0 to 24 semitones, got {N(Jitter)}");
        if (!(JitterRate > 0f && JitterRate <= 2000f)) Problem(nameof(JitterRate), $"must be above 0 and at most 2000 a second, got {N(JitterRate)}");
        if (!(Density > 0f && Density <= 20000f)) Problem(nameof(Density), $"must be above 0 and at most 20000 a second, got {N(Density)}");
        if (Filter != FilterKind.None)
        {
            CheckPitch(nameof(Cutoff), Cutoff, zeroAllowed: false, Problem);
            CheckPitch(nameof(CutoffEnd), CutoffEnd, zeroAllowed: true, Problem);
            if (!(Resonance >= 0.1f && Resonance <= 30f)) Problem(nameof(Resonance), $"must be 0.1 to 30, got {N(Resonance)}");
        }
        if (!(Drive >= 0f && Drive <= 10f)) Problem(nameof(Drive), $"must be 0 to 10, got {N(Drive)}");
        // A one-shot that ends while a layer still sounds stops it dead, which clicks; a loop carries
        // its tails round to its start instead.
        float end = EndFor(soundLength, loop);
        if (!loop && end > soundLength + 0.0005f)
            problems.Add($"{path}: the last note fades out at {N(end)} s, after the sound's end at {N(soundLength)} s; lengthen the sound or shorten the layer");
    }

    private static void CheckPitch(string field, float hz, bool zeroAllowed, Action<string, string> problem)
    {
        if (zeroAllowed && hz == 0f) return;
        if (hz >= LowestPitch && hz <= HighestPitch) return;
        string range = $"{LowestPitch.ToString(CultureInfo.InvariantCulture)} to {HighestPitch.ToString(CultureInfo.InvariantCulture)} Hz";
        problem(field, zeroAllowed
            ? $"must be 0 or {range}, got {hz.ToString("0.###", CultureInfo.InvariantCulture)}"
            : $"must be {range}, got {hz.ToString("0.###", CultureInfo.InvariantCulture)}");
    }
}
