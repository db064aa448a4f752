using ElementalRails.Engine.Audio;

namespace ElementalRails.Engine.Tests.Audio;

/// <summary>An audio output that keeps what it was told: every voice started, its last volume, whether it was stopped.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public List<RecordedVoice> Voices { get; } = new();

    public int Frames { get; private set; }

    public int PausedFrames { get; private set; }

    public int VolumeChanges { get; private set; }

    private int _taken;

    /// <summary>Names of the sounds started, in order.</summary>
    public IEnumerable<string> Played => Voices.Select(v => v.Sound.Name);

    /// <summary>Names of the sounds started since the last call.</summary>
    public string[] TakeNew()
    {
        var fresh = Voices.Skip(_taken).Select(v => v.Sound.Name).ToArray();
        _taken = Voices.Count;
        return fresh;
    }

    public AudioVoice Play(SoundAsset sound, float volume, float pitch, float pan, bool loop)
    {
        var voice = new RecordedVoice(Voices.Count + 1, sound, pitch, loop) { Volume = volume, Pan = pan };
        Voices.Add(voice);
        return new AudioVoice(voice.Id);
    }

    public void SetVolume(AudioVoice voice, float volume, float pan)
    {
        VolumeChanges++;
        var v = Voices[voice.Id - 1];
        v.Volume = volume;
        v.Pan = pan;
    }

    public void Stop(AudioVoice voice) => Voices[voice.Id - 1].Stopped = true;

    public void EndFrame(bool paused)
    {
        Frames++;
        if (paused) PausedFrames++;
    }
}

public sealed class RecordedVoice(int id, SoundAsset sound, float pitch, bool loop)
{
    public int Id { get; } = id;

    public SoundAsset Sound { get; } = sound;

    public float Pitch { get; } = pitch;

    public bool Loop { get; } = loop;

    public float Volume { get; set; }

    public float Pan { get; set; }

    public bool Stopped { get; set; }
}
