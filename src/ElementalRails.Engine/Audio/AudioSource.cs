using System.Globalization;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Audio;

/// <summary>
/// A sound played at its object: the game calls <see cref="Play"/> and <see cref="Stop"/> and may tween
/// <see cref="Volume"/>; the world's <see cref="AudioSystem"/> passes all of it to the output (the
/// desktop's mixer), and nothing else in the game touches sound.
/// </summary>
/// <remarks>
/// A one-shot plays to its end even when its object is switched off or destroyed, so a hit sound on a
/// pooled effect rings out after the effect is put away, and playing it again while it sounds lets the
/// first play ring out under the second instead of cutting it. A loop stops when its object is switched
/// off. <see cref="Stop"/> ends either at once. The source counts as playing for
/// <see cref="PlayLength"/> seconds of game clock after a play (for ever when looping), also where
/// nothing is heard (headless runs, tests).
/// </remarks>
public sealed class AudioSource : Component, IValidatesContent
{
    public SoundAsset? Clip;

    /// <summary>0 silent to 1 full.</summary>
    public float Volume = 1f;

    /// <summary>Playback speed: 2 is an octave up and half as long.</summary>
    public float Pitch = 1f;

    /// <summary>Each play is up to this share higher or lower than <see cref="Pitch"/>, so a sound heard many times in a row does not drone.</summary>
    public float PitchVariation;

    /// <summary>-1 left, 0 centre, 1 right.</summary>
    public float Pan;

    public bool Loop;

    /// <summary>Plays each time the object is switched on: how a panel or an effect object sounds when it shows.</summary>
    public bool PlayOnAwake;

    [NotTuning]
    private bool _playing;

    [NotTuning]
    private bool _playedLoop;

    [NotTuning]
    private double _startedAt;

    /// <summary>Plays started so far.</summary>
    public int PlayCount { get; private set; }

    /// <summary>The pitch the last play started at, variation included.</summary>
    public float PlayedPitch { get; internal set; } = 1f;

    /// <summary>Seconds one play lasts at the pitch it started at; 0 without a clip.</summary>
    public float PlayLength => Clip is null ? 0f : Clip.Length / MathF.Max(PlayedPitch, 0.01f);

    public bool IsPlaying
    {
        get
        {
            if (!_playing) return false;
            if (_playedLoop || SceneObject.World is not { } world) return true;
            return world.Clock.TimePrecise - _startedAt < PlayLength;
        }
    }

    /// <summary>Whether the last play was a loop (changing <see cref="Loop"/> later does not change a play under way).</summary>
    internal bool PlayedLoop => _playedLoop;

    /// <summary>The output's voice of the last play, while the world still follows it.</summary>
    internal AudioVoice Voice { get; set; }

    /// <summary>Place in the audio system's list of sources it follows, else -1.</summary>
    internal int AudioSlot { get; set; } = -1;

    internal float SentVolume { get; set; }

    internal float SentPan { get; set; }

    /// <summary>Starts the clip from its beginning, also when it is already playing.</summary>
    public void Play()
    {
        _playing = true;
        _playedLoop = Loop;
        var world = SceneObject.World;
        _startedAt = world?.Clock.TimePrecise ?? 0d;
        PlayCount++;
        world?.Audio.Started(this);
    }

    public void Stop()
    {
        _playing = false;
        SceneObject.World?.Audio.Stopped(this, cut: true);
    }

    public void ValidateContent(ICollection<string> problems)
    {
        static string N(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        if (Clip is null) problems.Add("AudioSource.Clip is not set");
        if (!(Volume >= 0f && Volume <= 1f)) problems.Add($"AudioSource.Volume must be 0 to 1, got {N(Volume)}");
        if (!(Pitch >= 0.1f && Pitch <= 4f)) problems.Add($"AudioSource.Pitch must be 0.1 to 4, got {N(Pitch)}");
        if (!(PitchVariation >= 0f && PitchVariation < 0.5f)) problems.Add($"AudioSource.PitchVariation must be 0 or more and below 0.5, got {N(PitchVariation)}");
        if (!(Pan >= -1f && Pan <= 1f)) problems.Add($"AudioSource.Pan must be -1 to 1, got {N(Pan)}");
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisabled()
    {
        _playing = false;
        SceneObject.World?.Audio.Stopped(this, cut: _playedLoop);
    }
}
