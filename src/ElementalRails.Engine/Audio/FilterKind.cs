namespace ElementalRails.Engine.Audio;

/// <summary>The filter a sound layer goes through.</summary>
public enum FilterKind
{
    None,
    LowPass,
    HighPass,
    BandPass,
}
