namespace ElementalRails.Engine.Audio;

/// <summary>What a sound layer's oscillator makes.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,

    /// <summary>White noise: hiss, whooshes and blasts once filtered.</summary>
    Noise,

    /// <summary>Noise weighted to the low end: rumble, wind, surf.</summary>
    BrownNoise,

    /// <summary>Short random snaps of noise, <see cref="SoundLayer.Density"/> a second: fire, sparks, gravel.</summary>
    Crackle,
}
