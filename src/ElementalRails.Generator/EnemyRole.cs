namespace ElementalRails.Generator;

/// <summary>What an enemy of a wave is: which template it copies and how it walks.</summary>
internal enum EnemyRole
{
    Wolf,
    Boar,

    /// <summary>A boar that charges: fast and tough.</summary>
    Charger,

    /// <summary>A great boar: slow and very tough.</summary>
    Giant,

    /// <summary>An element carrier, which stands and waits to be sucked in.</summary>
    Carrier,
}
