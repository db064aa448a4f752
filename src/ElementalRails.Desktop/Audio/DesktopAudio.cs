using ElementalRails.Engine.Audio;
using ElementalRails.Engine.Storage;
using ElementalRails.Game.Level;

namespace ElementalRails.Desktop.Audio;

/// <summary>
/// The window's sound: the world's audio output, turning plays into mixer voices over the sound bank,
/// and the one place that reads the player's "Sound" setting (1 on, 0 off; a missing key is on). The
/// setting is read when the game starts and again every frame, so the settings panel's toggle is heard
/// at once; off mutes everything while voices go on unheard, so turning it back on finds the level's
/// bed where it would have been.
/// </summary>
public sealed class DesktopAudio : IAudioOutput, IDisposable
{
    /// <summary>The level of the whole mix before the limiter: room for a few loud sounds at once before it has to work.</summary>
    public const float MasterLevel = 0.75f;

    private readonly SettingsStore _settings;
    private readonly ISoundCard? _card;
    private int _nextVoice;
    private Task<SoundBank>? _coming;
    // A long sound (a level's bed) being made on another thread, and the voices waiting to start with it.
    private Task<short[]>? _making;
    private SoundAsset? _madeSound;
    private long _makingSince;
    private WaitingVoice[] _waiting = new WaitingVoice[4];
    private int _waitingCount;

    /// <param name="coming">
    /// The full bank being made on another thread, taken at the first frame's end after it is done; until
    /// then a sound played is made from <paramref name="bank"/> (on the spot, if it is not in it).
    /// </param>
    public DesktopAudio(SoundBank bank, SettingsStore settings, ISoundCard? card, Task<SoundBank>? coming = null)
    {
        Bank = bank;
        _coming = coming;
        _settings = settings;
        _card = card;
        Mixer = new AudioMixer();
        ReadSetting();
        Mixer.Paused = false;
        _card?.Start(Mixer);
    }

    public SoundBank Bank { get; private set; }

    /// <summary>
    /// The sounds of content read again: plays from now on take theirs from <paramref name="bank"/>. Voices
    /// already sounding keep the samples they were started with, so nothing is cut off.
    /// </summary>
    public void ReplaceBank(SoundBank bank)
    {
        Bank = bank;
        _coming = null;
    }

    public AudioMixer Mixer { get; }

    /// <summary>The player's "Sound" setting as last read.</summary>
    public bool SoundOn { get; private set; }

    public AudioVoice Play(SoundAsset sound, float volume, float pitch, float pan, bool loop)
    {
        int id = NextVoice();
        if (SoundBank.IsLong(sound) && !Bank.Holds(sound))
        {
            Wait(new WaitingVoice(id, sound, volume, pitch, pan, loop));
            return new AudioVoice(id);
        }
        Mixer.Post(new MixerCommand
        {
            Kind = MixerCommandKind.Play,
            Voice = id,
            Samples = Bank.SamplesOf(sound),
            Volume = volume,
            Pitch = pitch,
            Pan = pan,
            Loop = loop,
        });
        return new AudioVoice(id);
    }

    public void SetVolume(AudioVoice voice, float volume, float pan)
    {
        if (voice.IsNone) return;
        int waiting = WaitingIndex(voice.Id);
        if (waiting >= 0)
        {
            (_waiting[waiting].Volume, _waiting[waiting].Pan) = (volume, pan);
            return;
        }
        Mixer.Post(new MixerCommand { Kind = MixerCommandKind.SetVolume, Voice = voice.Id, Volume = volume, Pan = pan });
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.IsNone) return;
        int waiting = WaitingIndex(voice.Id);
        if (waiting >= 0)
        {
            _waiting[waiting] = _waiting[--_waitingCount];
            return;
        }
        Mixer.Post(new MixerCommand { Kind = MixerCommandKind.Stop, Voice = voice.Id });
    }

    public void EndFrame(bool paused)
    {
        if (_coming is { IsCompleted: true } coming)
        {
            _coming = null;
            // A bank that could not be made leaves the one in use, which makes each sound when it is played.
            if (coming.IsCompletedSuccessfully) Bank = coming.Result;
        }
        if (_making is { IsCompleted: true }) StartWaiting();
        ReadSetting();
        Mixer.Paused = paused;
    }

    public void Dispose() => _card?.Dispose();

    private void ReadSetting()
    {
        SoundOn = _settings.GetInt(GlobalGameManager.SoundKey, 1) != 0;
        Mixer.MasterVolume = SoundOn ? MasterLevel : 0f;
    }

    /// <summary>
    /// A voice of a long sound not made yet: it starts once the sound is, a few frames on (a bed of
    /// half a minute takes about 100 ms to make, which the frame that loads its level used to wait for).
    /// </summary>
    private void Wait(in WaitingVoice voice)
    {
        if (!ReferenceEquals(voice.Sound, _madeSound))
        {
            // Another long sound than the one being made: a new level's bed; the old one's voices went with its level.
            var sound = voice.Sound;
            _madeSound = sound;
            _makingSince = System.Diagnostics.Stopwatch.GetTimestamp();
            _making = Task.Run(() => SoundBank.MakeLongAside(sound));
        }
        if (_waitingCount == _waiting.Length) Array.Resize(ref _waiting, _waiting.Length * 2);
        _waiting[_waitingCount++] = voice;
    }

    private void StartWaiting()
    {
        var made = _making!;
        var sound = _madeSound!;
        _making = null;
        _madeSound = null;
        var samples = made.IsCompletedSuccessfully ? made.Result : [];
        Bank.Keep(sound, samples, System.Diagnostics.Stopwatch.GetElapsedTime(_makingSince).TotalMilliseconds);
        for (int i = 0; i < _waitingCount; i++)
        {
            ref readonly var w = ref _waiting[i];
            if (!ReferenceEquals(w.Sound, sound)) continue;
            Mixer.Post(new MixerCommand { Kind = MixerCommandKind.Play, Voice = w.Id, Samples = samples, Volume = w.Volume, Pitch = w.Pitch, Pan = w.Pan, Loop = w.Loop });
        }
        _waitingCount = 0;
    }

    private int WaitingIndex(int id)
    {
        for (int i = 0; i < _waitingCount; i++)
        {
            if (_waiting[i].Id == id) return i;
        }
        return -1;
    }

    private int NextVoice()
    {
        _nextVoice = _nextVoice == int.MaxValue ? 1 : _nextVoice + 1;
        return _nextVoice;
    }
}
