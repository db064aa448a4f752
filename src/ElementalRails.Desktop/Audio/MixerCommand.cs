namespace ElementalRails.Desktop.Audio;

internal enum MixerCommandKind : byte
{
    Play,
    SetVolume,
    Stop,
}

/// <summary>One instruction from the frame loop to the mixer, passed by value through the command ring.</summary>
internal struct MixerCommand
{
    public MixerCommandKind Kind;
    public int Voice;
    public short[]? Samples;
    public float Volume;
    public float Pitch;
    public float Pan;
    public bool Loop;
}
