using System.Globalization;

namespace ElementalRails.Generator;

/// <summary>
/// Levels 11 to 100, after the ten hand-made ones: each one's brief. The difficulty climbs from 0.3 to 1
/// over the ninety, every fifth level a breather well under the curve; a wave kind the hand-made levels
/// never show comes first in a breather, gently, as its last wave, and only after that in the levels
/// around it; each block of ten levels visits the ten lands once, in its own order, and no two
/// neighbours (Level10 and Level11, Level100 and Level01 included) share a land. Everything follows from
/// the level's number, so the same command makes the same ninety levels.
/// </summary>
public static class Campaign
{
    public const int First = 11;
    public const int Last = 100;

    /// <summary>The hand-made levels' lands, Level01 to Level10.</summary>
    private static readonly string[] HandMade = ["meadow", "farmland", "blossom", "canyon", "snowfield", "marsh", "storm", "volcano", "highlands", "crystal"];

    private static readonly Lazy<IReadOnlyList<LevelBrief>> s_briefs = new(Plan);

    public static IReadOnlyList<LevelBrief> Briefs => s_briefs.Value;

    /// <summary>The brief of level <paramref name="number"/> (11 to 100).</summary>
    public static LevelBrief Brief(int number) =>
        number is >= First and <= Last ? Briefs[number - First] : throw new ArgumentOutOfRangeException(nameof(number), $"the generated levels are {First} to {Last}, not {number.ToString(CultureInfo.InvariantCulture)}");

    /// <summary>The land of any level of the rotation, hand-made or generated.</summary>
    public static string LandOf(int number) => number <= HandMade.Length ? HandMade[number - 1] : Brief(number).Land!;

    /// <summary>The curve the difficulty follows, before breathers: 0.3 at level 11, 1 at level 100.</summary>
    public static float Trend(int number) => 0.3f + 0.7f * MathF.Pow((number - First) / (float)(Last - First), 0.85f);

    /// <summary>Every fifth level lets the player breathe (not the last, which is the finale).</summary>
    public static bool IsBreather(int number) => number % 5 == 0 && number != Last;

    private static IReadOnlyList<LevelBrief> Plan()
    {
        var lands = LandOrder();
        var introductions = Introductions();
        var briefs = new List<LevelBrief>();
        var unlocked = new List<WaveKind>(WaveKinds.Taught);
        for (int n = First; n <= Last; n++)
        {
            float d = MathF.Round(Math.Clamp(IsBreather(n) ? Trend(n) - 0.22f : Trend(n), 0.1f, 1f), 2);
            WaveKind? feature = introductions.TryGetValue(n, out var kind) ? kind : null;
            if (feature is { } f) unlocked.Add(f);
            var kinds = unlocked.Where(k => WaveKinds.Tier(k) <= d || k == feature).ToList();
            briefs.Add(new LevelBrief(n * 101, d) { Number = n, Land = lands[n - First], Kinds = kinds, Feature = feature });
        }
        return briefs;
    }

    /// <summary>Which breather brings each new kind: the first one whose place on the curve is up to the kind's standing.</summary>
    private static Dictionary<int, WaveKind> Introductions()
    {
        var at = new Dictionary<int, WaveKind>();
        foreach (var kind in WaveKinds.New)
        {
            for (int n = First; n <= Last; n++)
            {
                if (IsBreather(n) && Trend(n) >= WaveKinds.Tier(kind) && !at.ContainsKey(n) && at.Keys.All(k => k < n))
                {
                    at[n] = kind;
                    break;
                }
            }
        }
        return at;
    }

    /// <summary>The ten lands once in each block of ten levels, shuffled from a fixed seed, with no land twice running.</summary>
    private static List<string> LandOrder()
    {
        var dice = new Dice(2500, LevelPart.Land);
        var order = new List<string>();
        string previous = HandMade[^1];
        for (int block = First; block <= Last; block += HandMade.Length)
        {
            var lands = new List<string>(HandMade);
            dice.Shuffle(lands);
            if (lands[0] == previous) (lands[0], lands[1]) = (lands[1], lands[0]);
            order.AddRange(lands);
            previous = lands[^1];
        }
        // The rotation starts again at the meadow after the last level.
        if (order[^1] == HandMade[0]) (order[^1], order[^2]) = (order[^2], order[^1]);
        return order;
    }
}
