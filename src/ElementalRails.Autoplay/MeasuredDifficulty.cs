namespace ElementalRails.Autoplay;

/// <summary>
/// A level's difficulty as play measures it, from 0 (the first level) to 1 (as hard as a level should be):
/// how near the normal bot's closest call comes to the hero. The first level lets the nearest animal come
/// no nearer than about 6 m; the hardest hand-made ones let it within 2 m, a little more than the 1.3 m at
/// which an animal touches him. The level generator balances toward the call a difficulty names, and the
/// level report reads it back, so a made level and a hand-made one are measured alike.
/// </summary>
public static class MeasuredDifficulty
{
    /// <summary>The closest call of a level of difficulty 0, in metres.</summary>
    public const float EasiestCall = 6.2f;

    /// <summary>The closest call of a level of difficulty 1, in metres: close, with room left before the touch.</summary>
    public const float HardestCall = 2f;

    /// <summary>The difficulty a closest call measures (clamped to 0 to 1).</summary>
    public static float FromClosestCall(float call) => Math.Clamp((EasiestCall - call) / (EasiestCall - HardestCall), 0f, 1f);

    /// <summary>The closest call a level of <paramref name="difficulty"/> should give the normal bot.</summary>
    public static float CallFor(float difficulty) => EasiestCall - Math.Clamp(difficulty, 0f, 1f) * (EasiestCall - HardestCall);

    /// <summary>The difficulty of a level the normal bot won, from his row; none for a level he did not win.</summary>
    public static float? Of(TrialResult normal) => normal.Won && normal.ClosestCall is { } call ? FromClosestCall(call) : null;
}
