namespace ElementalRails.Generator;

/// <summary>Whether a wave has a row of props across its line of fire, and which way round.</summary>
internal enum PropPlacement
{
    None,
    Row,
    Mirrored,
}
