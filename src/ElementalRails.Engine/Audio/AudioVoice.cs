namespace ElementalRails.Engine.Audio;

/// <summary>A sound playing in an <see cref="IAudioOutput"/>; <see cref="None"/> when nothing was started.</summary>
public readonly record struct AudioVoice(int Id)
{
    public static readonly AudioVoice None;

    public bool IsNone => Id == 0;
}
