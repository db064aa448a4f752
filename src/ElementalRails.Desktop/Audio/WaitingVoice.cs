using ElementalRails.Engine.Audio;

namespace ElementalRails.Desktop.Audio;

/// <summary>A play of a long sound that is still being made: what to start once it is.</summary>
internal struct WaitingVoice
{
    public WaitingVoice(int id, SoundAsset sound, float volume, float pitch, float pan, bool loop)
    {
        (Id, Sound, Volume, Pitch, Pan, Loop) = (id, sound, volume, pitch, pan, loop);
    }

    public int Id;
    public SoundAsset Sound;
    public float Volume;
    public float Pitch;
    public float Pan;
    public bool Loop;
}
