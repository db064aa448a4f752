namespace ElementalRails.Desktop.Audio;

/// <summary>
/// Adds the playing voices into one stereo stream. The frame loop posts commands (<see cref="Post"/>);
/// the sound card's thread calls <see cref="Mix"/>, which applies them and mixes. Nothing here
/// allocates or locks once built.
/// </summary>
/// <remarks>
/// How it keeps a busy moment clean:
/// <list type="bullet">
/// <item>every gain change (a volume tween, a stop, the mute) glides over a few milliseconds, so nothing clicks;</item>
/// <item>a sound started again within <see cref="MergeSeconds"/> of itself (five enemies hit in one frame) joins the
/// voice already starting instead of stacking five times as loud;</item>
/// <item>a sound may sound <see cref="MaxInstancesPerSound"/> times at once; a further start fades the oldest one out
/// quickly, so a stream of shots overlaps their tails and never cuts a fresh one;</item>
/// <item>when every voice is busy, the oldest one-shot fades out to make room;</item>
/// <item>the sum goes through a limiter with an instant attack and a slow release, so the output never exceeds
/// <see cref="LimiterCeiling"/> however many sounds pile up, without the pumping of a fast release.</item>
/// </list>
/// </remarks>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;
    public const int MaxVoices = 64;
    public const int MaxInstancesPerSound = 6;

    /// <summary>Above this many sounding voices, a new one makes room by fading the oldest one-shot.</summary>
    public const int BusyVoices = 56;

    public const float MergeSeconds = 0.03f;
    public const float LimiterCeiling = 0.89f;

    private const float LimiterReleaseSeconds = 0.25f;
    private const float GlideSeconds = 0.008f;
    private const float StopFadeSeconds = 0.015f;
    private const float MakeRoomFadeSeconds = 0.005f;
    private const float MasterGlideSeconds = 0.02f;

    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly CommandRing _commands = new(1024);
    private readonly float _glideStep = 1f / (GlideSeconds * SampleRate);
    private readonly float _masterStep = 1f / (MasterGlideSeconds * SampleRate);
    private readonly float _limiterRelease = 1f - MathF.Exp(-1f / (LimiterReleaseSeconds * SampleRate));
    private float _masterVolume = 1f;
    private int _paused;
    private float _master;
    private float _limiterGain = 1f;
    private long _clock;
    private int _sounding;

    /// <summary>The level everything is heard at, 0 to 1 (0 mutes, with voices going on unheard so they keep their time). Any thread.</summary>
    public float MasterVolume
    {
        get => Volatile.Read(ref _masterVolume);
        set => Volatile.Write(ref _masterVolume, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>A paused game holds its voices where they are, after a short fade. Any thread.</summary>
    public bool Paused
    {
        get => Volatile.Read(ref _paused) != 0;
        set => Volatile.Write(ref _paused, value ? 1 : 0);
    }

    /// <summary>Voices sounding after the last mix (for the stats line).</summary>
    public int SoundingVoices => Volatile.Read(ref _sounding);

    /// <summary>Commands lost because the sound card's thread fell far behind.</summary>
    public int DroppedCommands => _commands.Dropped;

    /// <summary>From the frame loop: queue a command for the next mix.</summary>
    internal void Post(in MixerCommand command) => _commands.TryPost(command);

    /// <summary>From the sound card's thread: fills interleaved stereo frames (left, right, left, ...).</summary>
    public void Mix(Span<float> stereo)
    {
        while (_commands.TryTake(out var c)) Apply(c);
        stereo.Clear();
        int frames = stereo.Length / 2;
        bool paused = Paused;
        float masterTarget = paused ? 0f : MasterVolume;
        bool silentThroughout = _master == 0f && masterTarget == 0f;
        if (silentThroughout && paused)
        {
            CountSounding();
            return;
        }
        for (int v = 0; v < _voices.Length; v++)
        {
            if (_voices[v].Id == 0) continue;
            if (silentThroughout) Advance(ref _voices[v], frames);
            else MixVoice(ref _voices[v], stereo, frames);
        }
        if (!silentThroughout) Master(stereo, frames, masterTarget);
        _clock += frames;
        CountSounding();
    }

    private void Apply(in MixerCommand c)
    {
        switch (c.Kind)
        {
            case MixerCommandKind.Play:
                Start(c);
                break;
            case MixerCommandKind.SetVolume:
                for (int v = 0; v < _voices.Length; v++)
                {
                    ref var voice = ref _voices[v];
                    if (!voice.Answers(c.Voice) || voice.Stopping) continue;
                    voice.TargetGain = c.Volume;
                    voice.SetPan(c.Pan);
                }
                break;
            case MixerCommandKind.Stop:
                for (int v = 0; v < _voices.Length; v++)
                {
                    if (_voices[v].Answers(c.Voice)) _voices[v].FadeOut(StopFadeSeconds);
                }
                break;
        }
    }

    private void Start(in MixerCommand c)
    {
        if (c.Samples is null || c.Samples.Length == 0) return;
        long mergeWindow = (long)(MergeSeconds * SampleRate);
        int instances = 0;
        int oldestInstance = -1;
        int sounding = 0;
        int oldestOneShot = -1;
        for (int v = 0; v < _voices.Length; v++)
        {
            ref var voice = ref _voices[v];
            if (voice.Id == 0 || voice.Stopping) continue;
            sounding++;
            if (!voice.Loop && (oldestOneShot < 0 || voice.StartedAt < _voices[oldestOneShot].StartedAt)) oldestOneShot = v;
            if (!ReferenceEquals(voice.Samples, c.Samples)) continue;
            if (!c.Loop && !voice.Loop && _clock - voice.StartedAt < mergeWindow)
            {
                // The joined play answers to the latest of the plays it took in.
                voice.AliasId = c.Voice;
                voice.TargetGain = MathF.Max(voice.TargetGain, c.Volume);
                return;
            }
            instances++;
            if (oldestInstance < 0 || voice.StartedAt < _voices[oldestInstance].StartedAt) oldestInstance = v;
        }
        if (instances >= MaxInstancesPerSound && oldestInstance >= 0) _voices[oldestInstance].FadeOut(MakeRoomFadeSeconds * 4f);
        else if (sounding >= BusyVoices && oldestOneShot >= 0) _voices[oldestOneShot].FadeOut(MakeRoomFadeSeconds);
        int slot = FreeSlot();
        ref var fresh = ref _voices[slot];
        fresh = default;
        fresh.Id = c.Voice;
        fresh.Samples = c.Samples;
        fresh.Step = c.Pitch;
        fresh.Loop = c.Loop;
        fresh.Gain = c.Volume;
        fresh.TargetGain = c.Volume;
        fresh.SetPan(c.Pan);
        fresh.Left = fresh.TargetLeft;
        fresh.Right = fresh.TargetRight;
        fresh.StartedAt = _clock;
    }

    /// <summary>A free voice; with none free, the quietest of those fading out, which is nearly silent anyway.</summary>
    private int FreeSlot()
    {
        int quietest = 0;
        for (int v = 0; v < _voices.Length; v++)
        {
            if (_voices[v].Id == 0) return v;
            if (_voices[v].Gain < _voices[quietest].Gain) quietest = v;
        }
        return quietest;
    }

    private void MixVoice(ref Voice voice, Span<float> stereo, int frames)
    {
        var samples = voice.Samples!;
        int length = samples.Length;
        double position = voice.Position;
        float gain = voice.Gain, left = voice.Left, right = voice.Right;
        float step = voice.Step;
        float glide = voice.Stopping ? voice.FadeStep : _glideStep;
        for (int i = 0; i < frames; i++)
        {
            gain = Toward(gain, voice.TargetGain, glide);
            left = Toward(left, voice.TargetLeft, _glideStep);
            right = Toward(right, voice.TargetRight, _glideStep);
            int index = (int)position;
            float frac = (float)(position - index);
            int next = index + 1;
            if (next >= length) next = voice.Loop ? 0 : index;
            float s = (samples[index] + (samples[next] - samples[index]) * frac) * (gain * SoundBank.SampleScale);
            stereo[2 * i] += s * left;
            stereo[2 * i + 1] += s * right;
            position += step;
            if (position >= length)
            {
                if (!voice.Loop)
                {
                    voice = default;
                    return;
                }
                position -= length;
            }
            if (voice.Stopping && gain <= 0f)
            {
                voice = default;
                return;
            }
        }
        voice.Position = position;
        voice.Gain = gain;
        voice.Left = left;
        voice.Right = right;
    }

    /// <summary>While muted nothing is added up, but voices still move on, so a loop and a one-shot end on time.</summary>
    private static void Advance(ref Voice voice, int frames)
    {
        if (voice.Stopping)
        {
            voice = default;
            return;
        }
        int length = voice.Samples!.Length;
        double position = voice.Position + voice.Step * frames;
        if (position >= length)
        {
            if (!voice.Loop)
            {
                voice = default;
                return;
            }
            position %= length;
        }
        voice.Position = position;
        voice.Gain = voice.TargetGain;
        voice.Left = voice.TargetLeft;
        voice.Right = voice.TargetRight;
    }

    private void Master(Span<float> stereo, int frames, float target)
    {
        float master = _master, limiter = _limiterGain;
        for (int i = 0; i < frames; i++)
        {
            master = Toward(master, target, _masterStep);
            float l = stereo[2 * i] * master, r = stereo[2 * i + 1] * master;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            float wanted = peak > LimiterCeiling ? LimiterCeiling / peak : 1f;
            limiter = wanted < limiter ? wanted : limiter + (wanted - limiter) * _limiterRelease;
            stereo[2 * i] = Math.Clamp(l * limiter, -1f, 1f);
            stereo[2 * i + 1] = Math.Clamp(r * limiter, -1f, 1f);
        }
        _master = master;
        _limiterGain = limiter;
    }

    private void CountSounding()
    {
        int n = 0;
        for (int v = 0; v < _voices.Length; v++)
        {
            if (_voices[v].Id != 0) n++;
        }
        Volatile.Write(ref _sounding, n);
    }

    private static float Toward(float value, float target, float step)
    {
        if (value < target) return MathF.Min(target, value + step);
        if (value > target) return MathF.Max(target, value - step);
        return value;
    }

    private struct Voice
    {
        public int Id;
        public int AliasId;
        public short[]? Samples;
        public double Position;
        public float Step;
        public float Gain, TargetGain;
        public float Left, Right, TargetLeft, TargetRight;
        public bool Loop;
        public bool Stopping;
        public float FadeStep;
        public long StartedAt;

        public readonly bool Answers(int id) => Id != 0 && (Id == id || AliasId == id);

        /// <summary>A balance: the centre is at full level on both sides, a side at full level on its own.</summary>
        public void SetPan(float pan)
        {
            pan = Math.Clamp(pan, -1f, 1f);
            TargetLeft = MathF.Min(1f, 1f - pan);
            TargetRight = MathF.Min(1f, 1f + pan);
        }

        public void FadeOut(float seconds)
        {
            if (Id == 0) return;
            float step = MathF.Max(Gain, 1e-3f) / (seconds * SampleRate);
            if (Stopping && step <= FadeStep) return;
            Stopping = true;
            TargetGain = 0f;
            FadeStep = step;
        }
    }
}
