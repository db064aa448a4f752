/*
 * Mutually exclusive play states, not bit flags; an unset field reads AutoWalk.
 */
namespace ElementalRails.Game.Common;

public enum GameState
{
    AutoWalk = 0,
    ManualAiming = 1,
    AutoAiming = 2,
    Shooting = 3,
    Stop = 4,
}
