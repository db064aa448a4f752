using ElementalRails.Autoplay;

namespace ElementalRails.Generator;

/// <summary>
/// What a level of a difficulty must show when played: the band the normal bot's closest call must fall
/// in (around the call the difficulty names, see <see cref="MeasuredDifficulty"/>), whether the slow bot
/// must win it (an easy level) or lose it (a hard one; in between either), and that the idle player loses.
/// </summary>
internal sealed record BalanceTargets(float Call, float Low, float High, bool SlowMustWin, bool SlowMustLose)
{
    /// <summary>Half the width of the closest-call band, in metres: about a tenth of the difficulty scale either way.</summary>
    public const float HalfBand = 0.45f;

    /// <summary>No level is balanced nearer than this: room left before an animal's touch at 1.3 m.</summary>
    public const float Nearest = 1.8f;

    /// <summary>Up to this difficulty the slow bot must win.</summary>
    public const float SlowWinsUpTo = 0.35f;

    /// <summary>From this difficulty on the slow bot must lose.</summary>
    public const float SlowLosesFrom = 0.65f;

    public static BalanceTargets For(float difficulty)
    {
        float call = MeasuredDifficulty.CallFor(difficulty);
        return new BalanceTargets(call, MathF.Max(Nearest, call - HalfBand), call + HalfBand, difficulty <= SlowWinsUpTo, difficulty >= SlowLosesFrom);
    }
}
