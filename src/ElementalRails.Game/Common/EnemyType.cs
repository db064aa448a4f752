namespace ElementalRails.Game.Common;

public enum EnemyType
{
    /// <summary>The fighting enemy: health, a health bar, an approach, bullet damage.</summary>
    Animal = 0,

    /// <summary>An element carrier that never walks, ignores bullets and leaves only by capture.</summary>
    Elemental = 1,
}
