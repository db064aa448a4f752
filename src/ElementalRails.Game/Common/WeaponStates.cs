/*
 * Tells firing from suction; an unset field reads as Shot.
 */
namespace ElementalRails.Game.Common;

public enum WeaponStates
{
    Shot = 0,

    /// <summary>Suction.</summary>
    Inside = 1,
}
