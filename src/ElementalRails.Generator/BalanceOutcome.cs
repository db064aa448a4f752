using ElementalRails.Autoplay;

namespace ElementalRails.Generator;

/// <summary>How balancing a candidate ended: balanced (with the plays that prove it) or not, and why not.</summary>
internal sealed record BalanceOutcome(bool Balanced, string Why, TrialResult? Normal = null, TrialResult? Slow = null, TrialResult? Idle = null, int Plays = 0);
