namespace ElementalRails.Engine.Audio;

/// <summary>
/// The world's sound: it hands the plays and stops of every <see cref="AudioSource"/> to the
/// <see cref="Output"/> and, once a frame, the volumes that changed (a tween, the listener's master
/// volume), so the game drives sound only through its sources. With no output (headless runs, most
/// tests) it keeps the same books and nothing is heard. A frame of it allocates nothing.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Volumes closer than this to what the output already has are not sent again.</summary>
    private const float VolumeEpsilon = 1e-4f;

    /// <summary>
    /// Room for this many sources at once before the list grows. How many sound together depends on the
    /// pitches the plays drew, so a level may meet a new most-at-once late; growing then would allocate in play.
    /// </summary>
    private const int FollowedCapacity = 256;

    private readonly World _world;
    private readonly List<AudioSource> _followed = new(FollowedCapacity);
    private readonly List<AudioListener> _listeners = new(4);
    private IAudioOutput? _output;
    private uint _random = 0x9E3779B9u;

    internal AudioSystem(World world) => _world = world;

    /// <summary>
    /// Where sounds are heard; null hears nothing. Setting an output while loops are playing (a level
    /// opened before the window's sound came up) starts them there.
    /// </summary>
    public IAudioOutput? Output
    {
        get => _output;
        set
        {
            if (ReferenceEquals(_output, value)) return;
            _output = value;
            foreach (var s in _followed)
            {
                s.Voice = value is not null && s.IsPlaying && IsLoop(s) ? Start(value, s) : AudioVoice.None;
            }
        }
    }

    /// <summary>Sources whose last play the world still follows (loops, and one-shots until they end).</summary>
    public int FollowedCount => _followed.Count;

    /// <summary>The live listener switched on last, if any.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    /// <summary>A source's own volume times the listener's master volume, each held to 0..1.</summary>
    public float HeardVolume(AudioSource source)
    {
        float master = Listener is { } l ? Math.Clamp(l.MasterVolume, 0f, 1f) : 1f;
        return Math.Clamp(source.Volume, 0f, 1f) * master;
    }

    internal void Started(AudioSource source)
    {
        float variation = Math.Clamp(source.PitchVariation, 0f, 0.5f);
        source.PlayedPitch = Math.Max(0.01f, source.Pitch * (1f + variation * NextSigned()));
        if (source.AudioSlot >= 0)
        {
            // A loop starts over; a one-shot's earlier play rings out under the new one.
            if (_output is not null && !source.Voice.IsNone && IsLoop(source)) _output.Stop(source.Voice);
        }
        else
        {
            source.AudioSlot = _followed.Count;
            _followed.Add(source);
        }
        source.Voice = _output is not null ? Start(_output, source) : AudioVoice.None;
    }

    internal void Stopped(AudioSource source, bool cut)
    {
        if (source.AudioSlot < 0) return;
        if (cut && _output is not null && !source.Voice.IsNone) _output.Stop(source.Voice);
        Forget(source);
    }

    internal void ListenerEnabled(AudioListener listener)
    {
        _listeners.Remove(listener);
        _listeners.Add(listener);
    }

    internal void ListenerDisabled(AudioListener listener) => _listeners.Remove(listener);

    /// <summary>Once a frame: one-shots that have ended are let go, changed volumes go to the output.</summary>
    internal void Step()
    {
        for (int i = _followed.Count - 1; i >= 0; i--)
        {
            var s = _followed[i];
            if (!s.IsPlaying)
            {
                Forget(s);
                continue;
            }
            if (_output is null || s.Voice.IsNone) continue;
            float volume = HeardVolume(s);
            float pan = Math.Clamp(s.Pan, -1f, 1f);
            if (MathF.Abs(volume - s.SentVolume) <= VolumeEpsilon && pan == s.SentPan) continue;
            s.SentVolume = volume;
            s.SentPan = pan;
            _output.SetVolume(s.Voice, volume, pan);
        }
        _output?.EndFrame(_world.Clock.Paused);
    }

    private static bool IsLoop(AudioSource s) => s.PlayedLoop;

    private AudioVoice Start(IAudioOutput output, AudioSource s)
    {
        if (s.Clip is null) return AudioVoice.None;
        s.SentVolume = HeardVolume(s);
        s.SentPan = Math.Clamp(s.Pan, -1f, 1f);
        return output.Play(s.Clip, s.SentVolume, s.PlayedPitch, s.SentPan, s.PlayedLoop);
    }

    private void Forget(AudioSource source)
    {
        int slot = source.AudioSlot;
        int last = _followed.Count - 1;
        if (slot < last)
        {
            var moved = _followed[last];
            _followed[slot] = moved;
            moved.AudioSlot = slot;
        }
        _followed.RemoveAt(last);
        source.AudioSlot = -1;
        source.Voice = AudioVoice.None;
    }

    /// <summary>A number from -1 to 1; sound never feeds back into the game, so its randomness needs no seed from the level.</summary>
    private float NextSigned()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random >> 8) / (float)(1 << 23) - 1f;
    }
}
