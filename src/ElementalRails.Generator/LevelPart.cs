namespace ElementalRails.Generator;

/// <summary>The parts of a level that draw their chances from streams of their own (<see cref="Dice"/>).</summary>
internal enum LevelPart
{
    Land,
    Track,
    Waves,
    Scenery,
}
