using System.Globalization;
using ElementalRails.Autoplay;

namespace ElementalRails.Generator;

/// <summary>
/// Makes a level from a brief and proves it by play: composes it from the seed, balances it
/// (<see cref="LevelBalancer"/>), and writes it out with the proof in its opening comment. A candidate
/// that cannot be balanced is dropped for the next seed, up to <see cref="MostSeeds"/> of them; the log
/// says what each round tried. The same brief gives the same bytes, on one thread or many.
/// </summary>
public static class LevelGenerator
{
    public const int MostSeeds = 8;

    /// <param name="log">Hears a line for every round of balancing and every dropped seed.</param>
    public static GeneratedLevel Generate(LevelBrief brief, ITrialRunner trials, Action<string>? log = null)
    {
        if (brief.Difficulty is < 0f or > 1f || float.IsNaN(brief.Difficulty)) throw new ArgumentOutOfRangeException(nameof(brief), $"a difficulty runs from 0 to 1, got {brief.Difficulty.ToString(CultureInfo.InvariantCulture)}");
        var dropped = new List<string>();
        int plays = 0;
        for (int attempt = 0; attempt < MostSeeds; attempt++)
        {
            int seed = unchecked(brief.Seed + attempt);
            var plan = LevelComposer.Compose(brief, seed);
            var outcome = new LevelBalancer(trials, line => log?.Invoke($"{brief.SceneName}, seed {seed.ToString(CultureInfo.InvariantCulture)}, {line}")).Balance(plan);
            plays += outcome.Plays;
            if (outcome.Balanced)
            {
                var text = SceneWriter.Write(plan, Proof(outcome));
                return new GeneratedLevel(brief, seed, text, outcome.Normal, outcome.Slow, outcome.Idle, dropped, plays);
            }
            string why = $"seed {seed.ToString(CultureInfo.InvariantCulture)}: {outcome.Why}";
            dropped.Add(why);
            log?.Invoke($"{brief.SceneName}: dropped {why}");
        }
        return new GeneratedLevel(brief, brief.Seed, null, null, null, null, dropped, plays);
    }

    /// <summary>The opening comment's account of the plays: "the normal bot won in 61.2 s with no animal nearer than 3.4 m; ...".</summary>
    private static string Proof(BalanceOutcome o)
    {
        var normal = o.Normal!;
        string slow = o.Slow!.Won ? "the slow bot won it too" : $"the slow bot lost it in wave {PlayedLevel.LostWave(o.Slow) + 1}";
        return string.Create(CultureInfo.InvariantCulture, $"the normal bot won it in {normal.TimeToWin:0.0} s with no animal nearer than {normal.ClosestCall:0.0} m, {slow}, and an idle player lost it");
    }
}
