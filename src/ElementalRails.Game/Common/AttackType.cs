namespace ElementalRails.Game.Common;

/// <summary>The element of a shot, of an enemy's own source, or of its shield. Lists by element are read at the value minus one (<see cref="ElementLists"/>).</summary>
public enum AttackType
{
    Empty = 0,
    Fire = 1,
    Lightning = 2,
    Ice = 3,
    Poison = 4,
    Generic = 5,
}
