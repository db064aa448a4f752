namespace ElementalRails.Game.Tweens;

/// <summary>What keeps an alpha tween going, judged on the target's alpha as it reads at the head of each step.</summary>
internal enum AlphaGoal : byte
{
    /// <summary>Fading down: goes on while the alpha is above the goal.</summary>
    Fall,

    /// <summary>Fading up: goes on while the alpha is below the goal, so it never lowers an alpha.</summary>
    Rise,

    /// <summary>Either way: goes on while the alpha is more than 0.01 from the goal.</summary>
    Reach,
}
