using ElementalRails.Game.Common;

namespace ElementalRails.Game.Level;

/// <summary>
/// How a run earns money: coins for every enemy shot dead or sucked in, more for a capture (it takes a
/// steady hold and gives the gun a new element), the most for a carrier, and a reward for the level
/// itself that grows with the level number. The win adds the run's coins and the reward to the player's
/// money; a loss earns nothing (the lose button stores nothing).
/// </summary>
public static class MoneyRule
{
    public const int Kill = 10;

    public const int AnimalCapture = 15;

    public const int CarrierCapture = 25;

    public const int LevelRewardFirst = 50;

    public const int LevelRewardStep = 10;

    /// <summary>Coins for sucking in an enemy of <paramref name="type"/>.</summary>
    public static int Capture(EnemyType type) => type == EnemyType.Elemental ? CarrierCapture : AnimalCapture;

    /// <summary>The reward for winning level <paramref name="level"/> (1 for the first): 50, 60, 70 and so on.</summary>
    public static int LevelReward(int level) => LevelRewardFirst + LevelRewardStep * (Math.Max(1, level) - 1);
}
