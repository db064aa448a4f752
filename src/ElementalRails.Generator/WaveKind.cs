namespace ElementalRails.Generator;

/// <summary>
/// What a wave asks of the player. The first six are the hand-made levels' (met in levels 1 to 10); the
/// last three mix them in ways those levels never do, so a run of generated levels brings them in one at
/// a time, each first in an easier level.
/// </summary>
public enum WaveKind
{
    /// <summary>A few animals: shoot the nearest first.</summary>
    Pack,

    /// <summary>Animals shielded against one element, and carriers offering another.</summary>
    Shielded,

    /// <summary>Shields of several elements: the carrier whose element none of them halves.</summary>
    MixedShields,

    /// <summary>Charging boars too fast to shoot down unless frozen: ice.</summary>
    Charge,

    /// <summary>Great boars whose health outlasts a halved gun: poison's drain, which no shield stops.</summary>
    Giant,

    /// <summary>A pack of six or more: lightning, which runs through the whole wave.</summary>
    Crowd,

    /// <summary>Charging boars at the head of a pack: ice for the boars or lightning for the pack.</summary>
    ChargeCrowd,

    /// <summary>Great boars behind a screen of wolves shielded against all but poison.</summary>
    GiantGuard,

    /// <summary>A run of charging boars one after another, shielded against all but ice.</summary>
    Stampede,
}
