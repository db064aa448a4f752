using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Drawing;

/// <summary>
/// A sound played at its object. There are no sound files: the desktop plays a tone per clip name when
/// <see cref="PlayCount"/> goes up, and the source counts as playing for <see cref="ClipLength"/> s of
/// game clock (for ever when looping). Switching the object off stops it.
/// </summary>
public sealed class AudioSource : Component
{
    public string Clip = "";

    /// <summary>0 silent to 1 full.</summary>
    public float Volume = 1f;

    public bool Loop;

    public bool PlayOnAwake;

    /// <summary>How long one play lasts, in seconds.</summary>
    public float ClipLength = 1f;

    [NotTuning]
    private bool _playing;

    [NotTuning]
    private double _startedAt;

    /// <summary>Plays started so far; the desktop starts a sound each time it rises.</summary>
    public int PlayCount { get; private set; }

    public bool IsPlaying
    {
        get
        {
            if (!_playing) return false;
            if (Loop || SceneObject.World is not { } world) return true;
            return world.Clock.TimePrecise - _startedAt < ClipLength;
        }
    }

    /// <summary>Starts the clip from its beginning, also when it is already playing.</summary>
    public void Play()
    {
        _playing = true;
        _startedAt = SceneObject.World?.Clock.TimePrecise ?? 0d;
        PlayCount++;
    }

    public void Stop() => _playing = false;

    protected internal override void OnEnabled()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisabled() => _playing = false;
}
