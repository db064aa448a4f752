namespace ElementalRails.Generator;

/// <summary>
/// Composes a level from what the hand-made ones use: a land (one of theirs, varied), three to five waves
/// (the first a plain pack, the last the hardest thing the level asks, intensity rising between), and a
/// track drawn to stand them on. Every chance comes from the seed, a stream for each part, so the same
/// brief gives the same level.
/// </summary>
internal static class LevelComposer
{
    /// <summary>Waves a level has at most: the level run keeps five lists.</summary>
    public const int MaxWaves = 5;

    public static LevelPlan Compose(LevelBrief brief, int seed)
    {
        float d = Math.Clamp(brief.Difficulty, 0f, 1f);
        var landDice = new Dice(seed, LevelPart.Land);
        var land = brief.Land is { } name ? Lands.Find(name) ?? throw new ArgumentException($"There is no land \"{name}\"; the lands are {Lands.Names}") : landDice.Pick(Lands.All);
        var (varied, words) = LandVariation.Vary(land, landDice);
        var waveDice = new Dice(seed, LevelPart.Waves);
        var kinds = Kinds(brief, d, waveDice);
        var waves = new List<WavePlan>();
        for (int i = 0; i < kinds.Count; i++)
        {
            float intensity = d * (0.55f + 0.45f * i / Math.Max(1, kinds.Count - 1));
            // A kind shown for the first time comes gently, whatever the level's difficulty.
            if (brief.Feature == kinds[i]) intensity *= 0.5f;
            waves.Add(WaveComposer.Compose(kinds[i], intensity, d, waveDice));
        }
        var track = DrawTrack(waves, d, new Dice(seed, LevelPart.Track));
        return new LevelPlan { Brief = brief, Seed = seed, Land = varied, LandWords = words, Track = track, Waves = waves };
    }

    /// <summary>
    /// Draws the track and stands the waves on it, so that no carrier stands in the hero's way further on
    /// (<see cref="WayAhead"/>); a track that still runs into one is drawn again, straight at the last.
    /// </summary>
    private static TrackPlan DrawTrack(List<WavePlan> waves, float d, Dice dice)
    {
        var depths = waves.Select(w => w.Depth).ToList();
        var kind = TrackKindFor(d, dice);
        for (int attempt = 0; ; attempt++)
        {
            var track = TrackDrawer.Draw(attempt < 4 ? kind : TrackKind.Straight, depths, dice);
            for (int i = 0; i < waves.Count; i++) waves[i].Distance = MathF.Round(track.WaveDistances[i]);
            bool clear = true;
            foreach (var wave in waves) clear &= WayAhead.Clear(wave, track);
            if (clear || attempt >= 4) return track;
        }
    }

    /// <summary>The kinds of the level's waves in order: a pack first, the heaviest kind last, no kind twice running.</summary>
    private static List<WaveKind> Kinds(LevelBrief brief, float d, Dice dice)
    {
        int count = 3 + (d >= 0.3f ? 1 : 0) + (d >= 0.7f ? 1 : 0);
        if (dice.Chance(0.3f)) count += dice.Sign();
        count = Math.Clamp(count, 3, MaxWaves);
        var allowed = (brief.Kinds ?? WaveKinds.ByDifficulty(d)).Distinct().ToList();
        if (allowed.Count == 0) allowed.Add(WaveKind.Pack);
        var last = brief.Feature ?? Heaviest(allowed, dice);
        var kinds = new List<WaveKind> { WaveKind.Pack };
        for (int i = 1; i < count - 1; i++)
        {
            var choices = allowed.Where(k => k != kinds[^1] && k != last && WaveKinds.Weight(k) <= WaveKinds.Weight(last)).ToList();
            kinds.Add(choices.Count > 0 ? Weighted(choices, d, dice) : kinds[^1] == WaveKind.Pack ? WaveKind.Shielded : WaveKind.Pack);
        }
        kinds.Add(last);
        return kinds;
    }

    private static WaveKind Heaviest(List<WaveKind> allowed, Dice dice)
    {
        int most = allowed.Max(WaveKinds.Weight);
        // The heaviest kinds the level may use, and now and then one a step lighter, so finales vary.
        var choices = allowed.Where(k => WaveKinds.Weight(k) >= most - (dice.Chance(0.3f) ? 1 : 0) && k != WaveKind.Pack).ToList();
        return choices.Count > 0 ? dice.Pick(choices) : WaveKind.Pack;
    }

    /// <summary>A middle wave's kind: light kinds early on the curve, weightier ones as it climbs.</summary>
    private static WaveKind Weighted(List<WaveKind> choices, float d, Dice dice)
    {
        var weights = choices.Select(k => 1f + d * 2f * WaveKinds.Weight(k) - (1f - d) * 0.25f * WaveKinds.Weight(k)).Select(w => MathF.Max(0.2f, w)).ToList();
        float roll = dice.Range(0f, weights.Sum());
        for (int i = 0; i < choices.Count; i++)
        {
            roll -= weights[i];
            if (roll < 0f) return choices[i];
        }
        return choices[^1];
    }

    private static TrackKind TrackKindFor(float d, Dice dice)
    {
        (TrackKind Kind, float Weight)[] odds =
        [
            (TrackKind.Straight, 1.5f - d),
            (TrackKind.Bend, 1f),
            (TrackKind.SBend, 0.8f + 0.4f * d),
            (TrackKind.Wander, 0.8f),
            (TrackKind.Swing, 0.4f + 0.6f * d),
            (TrackKind.Viaduct, 0.3f + 0.5f * d),
        ];
        float roll = dice.Range(0f, odds.Sum(o => o.Weight));
        foreach (var (kind, weight) in odds)
        {
            roll -= weight;
            if (roll < 0f) return kind;
        }
        return TrackKind.Wander;
    }
}
