namespace ElementalRails.Desktop.Audio;

/// <summary>What plays the mixer's stream: the sound card through Raylib, or a test's stand-in that pulls it by hand.</summary>
public interface ISoundCard : IDisposable
{
    /// <summary>Begins pulling the mixer's stream (on a thread of its own, for a real card).</summary>
    void Start(AudioMixer mixer);
}
