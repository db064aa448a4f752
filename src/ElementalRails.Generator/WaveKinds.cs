namespace ElementalRails.Generator;

/// <summary>The wave kinds' standing: from what difficulty a level brings them by itself, and which the hand-made levels never show.</summary>
public static class WaveKinds
{
    public static IReadOnlyList<WaveKind> All { get; } = Enum.GetValues<WaveKind>();

    /// <summary>The kinds the ten hand-made levels already teach.</summary>
    public static IReadOnlyList<WaveKind> Taught { get; } = [WaveKind.Pack, WaveKind.Shielded, WaveKind.MixedShields, WaveKind.Charge, WaveKind.Giant, WaveKind.Crowd];

    /// <summary>The kinds only generated levels bring, in the order a run of levels brings them in.</summary>
    public static IReadOnlyList<WaveKind> New { get; } = [WaveKind.ChargeCrowd, WaveKind.GiantGuard, WaveKind.Stampede];

    /// <summary>The least difficulty at which a level chooses the kind by itself (when it is not told which kinds it may use).</summary>
    public static float Tier(WaveKind kind) => kind switch
    {
        WaveKind.Pack or WaveKind.Shielded => 0f,
        WaveKind.MixedShields => 0.15f,
        WaveKind.Charge => 0.3f,
        WaveKind.Giant => 0.35f,
        WaveKind.Crowd => 0.4f,
        WaveKind.ChargeCrowd => 0.55f,
        WaveKind.GiantGuard => 0.65f,
        _ => 0.75f,
    };

    /// <summary>How much a kind weighs as a level's hardest wave: the heavier, the more it asks.</summary>
    public static int Weight(WaveKind kind) => kind switch
    {
        WaveKind.Pack => 0,
        WaveKind.Shielded => 1,
        WaveKind.MixedShields => 2,
        WaveKind.Charge or WaveKind.Giant or WaveKind.Crowd => 3,
        _ => 4,
    };

    /// <summary>The kinds a level of <paramref name="difficulty"/> uses when not told.</summary>
    public static List<WaveKind> ByDifficulty(float difficulty) => All.Where(k => Tier(k) <= difficulty).ToList();

    /// <summary>The kind's name as <c>--kinds</c> and the campaign write it: "charge-crowd".</summary>
    public static string Name(WaveKind kind) => kind switch
    {
        WaveKind.MixedShields => "mixed-shields",
        WaveKind.ChargeCrowd => "charge-crowd",
        WaveKind.GiantGuard => "giant-guard",
        _ => kind.ToString().ToLowerInvariant(),
    };

    public static WaveKind? Find(string name)
    {
        foreach (var kind in All)
        {
            if (string.Equals(Name(kind), name, StringComparison.OrdinalIgnoreCase)) return kind;
        }
        return null;
    }

    public static string Names => string.Join(", ", All.Select(Name));
}
