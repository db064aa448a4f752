namespace ElementalRails.Generator;

/// <summary>The shapes a level's track takes, as the hand-made levels show them.</summary>
internal enum TrackKind
{
    /// <summary>Straight ahead (the first three levels).</summary>
    Straight,

    /// <summary>One long bend to a side (the snowfield, the volcano).</summary>
    Bend,

    /// <summary>Out to one side and back (the canyon).</summary>
    SBend,

    /// <summary>A gentle wander, a little this way and that (the marsh, the crystal land).</summary>
    Wander,

    /// <summary>A hard swing to a side (the stormy night).</summary>
    Swing,

    /// <summary>Stone viaducts between the fights (the highlands).</summary>
    Viaduct,
}
