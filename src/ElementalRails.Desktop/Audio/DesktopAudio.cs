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

    public DesktopAudio(SoundBank bank, SettingsStore settings, ISoundCard? card)
    {
        Bank = bank;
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
    public void ReplaceBank(SoundBank bank) => Bank = bank;

    public AudioMixer Mixer { get; }

    /// <summary>The player's "Sound" setting as last read.</summary>
    public bool SoundOn { get; private set; }

    public AudioVoice Play(SoundAsset sound, float volume, float pitch, float pan, bool loop)
    {
        int id = NextVoice();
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
        Mixer.Post(new MixerCommand { Kind = MixerCommandKind.SetVolume, Voice = voice.Id, Volume = volume, Pan = pan });
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.IsNone) return;
        Mixer.Post(new MixerCommand { Kind = MixerCommandKind.Stop, Voice = voice.Id });
    }

    public void EndFrame(bool paused)
    {
        ReadSetting();
        Mixer.Paused = paused;
    }

    public void Dispose() => _card?.Dispose();

    private void ReadSetting()
    {
        SoundOn = _settings.GetInt(GlobalGameManager.SoundKey, 1) != 0;
        Mixer.MasterVolume = SoundOn ? MasterLevel : 0f;
    }

    private int NextVoice()
    {
        _nextVoice = _nextVoice == int.MaxValue ? 1 : _nextVoice + 1;
        return _nextVoice;
    }
}
