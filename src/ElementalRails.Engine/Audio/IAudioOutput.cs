namespace ElementalRails.Engine.Audio;

/// <summary>
/// Where the world's sounds are heard: the desktop's mixer and sound card, or a test's recorder. The
/// world's <see cref="AudioSystem"/> is the only caller, on the frame loop's thread; the game itself
/// plays sounds through <see cref="AudioSource"/>. Volumes arrive with the listener's master volume in
/// them; whether the player wants sound at all is the output's business (its setting, its device).
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts <paramref name="sound"/> from its beginning; <paramref name="pan"/> runs from -1 (left) to 1 (right).</summary>
    AudioVoice Play(SoundAsset sound, float volume, float pitch, float pan, bool loop);

    /// <summary>A new level for a voice that is playing (a volume tween, a fade); a voice that has ended is ignored.</summary>
    void SetVolume(AudioVoice voice, float volume, float pan);

    /// <summary>Ends a voice soon (a few milliseconds of fade, so it does not click); a voice that has ended is ignored.</summary>
    void Stop(AudioVoice voice);

    /// <summary>Once a frame, after the world's step; <paramref name="paused"/> while the game clock stands still.</summary>
    void EndFrame(bool paused);
}
