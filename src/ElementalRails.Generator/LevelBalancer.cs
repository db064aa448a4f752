using ElementalRails.Autoplay;

namespace ElementalRails.Generator;

/// <summary>
/// Balances a composed level by play. The normal bot plays it (in six sessions); each wave's closest call
/// (<see cref="TrialResult.WaveCalls"/>) says how near that wave came, and each wave is moved toward a
/// target of its own (<see cref="WaveTuning"/>): the level's call for its last wave, a little easier for
/// the ones before, so a level builds up to its end. Once the normal bot wins inside the band, the slow
/// bot and the idle player play: the idle player must lose, and the slow bot must win an easy level and
/// lose a hard one; what he does wrong moves the targets and the loop goes on. A level that will not
/// settle within the rounds allowed is given up, saying why.
/// </summary>
internal sealed class LevelBalancer
{
    public const int MostRounds = 20;

    /// <summary>
    /// The normal bot plays every round in six sessions: fresh, an hour and a half into one
    /// (<see cref="TrialJob.StartAt"/>), and after a hand-made level played in the same world
    /// (<see cref="TrialJob.After"/>), early and late in a session, as the rotation plays a level. The game is
    /// sensitive to what came before (a world's history and its clock's coarser seconds late in a session
    /// send a close run another way), so a level must be won in all six and is balanced by the nearest call
    /// of the six: a level does not hang on one run's luck. The levels played first are hand-made (which of
    /// the ten follows from the level's number), never made ones, which the same run may be making anew.
    /// </summary>
    private static List<TrialJob> Sessions(LevelPlan plan, string text)
    {
        string name = plan.Brief.SceneName, normal = BotSkill.Normal.Name;
        int n = plan.Brief.Number ?? 1;
        string HandMade(int k) => "Level" + ((n + k - 1) % 10 + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        return
        [
            new(name, normal, text),
            new(name, normal, text, StartAt: 5400f),
            new(name, normal, text, After: HandMade(0)),
            new(name, normal, text, StartAt: 1234.5f, After: HandMade(3)),
            new(name, normal, text, StartAt: 3000.25f, After: HandMade(6)),
            new(name, normal, text, StartAt: 4321.7f, After: HandMade(8)),
        ];
    }

    /// <summary>Each wave before the hardest is this much easier than the next (metres of closest call), up to <see cref="MostEasier"/>.</summary>
    private const float EasierBefore = 0.3f, MostEasier = 1.2f;

    /// <summary>Tries at pleasing the slow bot before the level is given up.</summary>
    private const int SlowTries = 4;

    private readonly ITrialRunner _trials;
    private readonly Action<string> _log;

    public LevelBalancer(ITrialRunner trials, Action<string> log)
    {
        _trials = trials;
        _log = log;
    }

    public BalanceOutcome Balance(LevelPlan plan)
    {
        var targets = BalanceTargets.For(plan.Brief.Difficulty);
        var tunings = plan.Waves.Select(w => new WaveTuning(w)).ToArray();
        float call = targets.Call, high = targets.High;
        int plays = 0, slowTries = 0;
        for (int round = 1; round <= MostRounds; round++)
        {
            var text = SceneWriter.Write(plan, proof: null);
            var sessions = _trials.Play(Sessions(plan, text));
            plays += sessions.Count;
            if (sessions.Sum(r => r.Faults) is > 0 and var faults) return new BalanceOutcome(false, $"the game faulted {faults} times while it played", Plays: plays);
            var normal = sessions[0];
            var worst = sessions.FirstOrDefault(r => !r.Won) ?? Nearest(sessions);
            string how = $"round {round}: normal bot {PlayedLevel.Describe(worst)}";
            if (!worst.Won)
            {
                int lost = PlayedLevel.LostWave(worst);
                var change = tunings[lost].Lost(TargetOf(lost, tunings, call, targets));
                if (change is null) return Fail(how, $"wave {lost + 1} beats the normal bot however it is eased", plays);
                _log($"{how}; wave {lost + 1} {change}");
                continue;
            }
            var calls = Enumerable.Range(0, plan.Waves.Count).Select(i => sessions.Min(r => (i < r.WaveCalls.Count ? r.WaveCalls[i] : null) ?? float.MaxValue)).ToArray();
            float nearest = calls.Min();
            if (nearest >= targets.Low && nearest <= high && calls.All(c => c >= targets.Low))
            {
                foreach (var t in tunings) t.Passed();
                var others = _trials.Play([new TrialJob(plan.Brief.SceneName, BotSkill.Slow.Name, text), new TrialJob(plan.Brief.SceneName, PlayerBot.IdleName, text)]);
                plays += 2;
                var (slow, idle) = (others[0], others[1]);
                how += $"; slow bot {PlayedLevel.Describe(slow)}; idle player {LevelReport.OutcomeText(idle.Outcome)}";
                if (idle.Outcome != TrialOutcome.Lost) return Fail(how, "an idle player does not lose it", plays);
                if (targets.SlowMustWin && !slow.Won)
                {
                    int lost = PlayedLevel.LostWave(slow);
                    if (++slowTries > SlowTries || tunings.All(t => t.Spared)) return Fail(how, "the slow bot cannot be let win it inside the normal bot's band", plays);
                    tunings[lost].Spared = true;
                    _log($"{how}; an easy level: wave {lost + 1}, where the slow bot lost, {tunings[lost].TooClose(1f, targets.High + 0.3f)}");
                    continue;
                }
                if (targets.SlowMustLose && slow.Won)
                {
                    if (++slowTries > SlowTries) return Fail(how, "the slow bot wins it even at the near end of the normal bot's band", plays);
                    // Nearer the near end of the band, and the hardest wave's animals weaker but quicker: a late hand pays for its lateness.
                    call = MathF.Max(targets.Low + 0.05f, call - 0.25f);
                    high = MathF.Min(high, call + 0.2f);
                    foreach (var t in tunings) t.Sharpen();
                    _log($"{how}; a hard level the slow bot won: aiming nearer, {Words.Number(MathF.Round(call, 1))} m, every wave's animals weaker and quicker");
                    continue;
                }
                var proof = _trials.Play(ProofSessions(plan, text));
                plays += proof.Count;
                if (proof.FirstOrDefault(r => !r.Won) is { } shaken)
                {
                    int lost = PlayedLevel.LostWave(shaken);
                    if (tunings[lost].Lost(TargetOf(lost, tunings, call, targets)) is not { } eased) return Fail(how, $"wave {lost + 1} beats the normal bot now and then however it is eased", plays);
                    _log($"{how}; in {proof.Count(r => !r.Won)} of {proof.Count} more sessions the normal bot lost in wave {lost + 1}: it {eased}");
                    continue;
                }
                _log($"{how}; won in {proof.Count} more sessions: balanced");
                return new BalanceOutcome(true, "balanced", normal, slow, idle, plays);
            }
            var changes = new List<string>();
            int hardest = Peak(tunings);
            for (int i = 0; i < calls.Length; i++)
            {
                float target = TargetOf(i, tunings, call, targets);
                string? change = null;
                if (calls[i] < targets.Low) change = tunings[i].TooClose(calls[i], target);
                // Too easy as a whole: every wave well short of its target comes nearer, the hardest one always.
                else if (nearest > high && (calls[i] > target + 0.15f || i == hardest)) change = tunings[i].TooFar(calls[i], MathF.Min(target, calls[i] - 0.2f));
                if (change is not null) changes.Add($"wave {i + 1} {change}");
            }
            if (changes.Count == 0) return Fail(how, "no wave can be changed further", plays);
            _log($"{how}; {string.Join(", ", changes)}");
        }
        return new BalanceOutcome(false, $"not balanced in {MostRounds} rounds", Plays: plays);
    }

    /// <summary>
    /// Once a level is balanced, the normal bot plays it in twelve more sessions, after each hand-made level
    /// at odd points of a long session: a level he loses in any of them is not done. One run's luck in a
    /// hundred-level session is what these catch; the rounds above find the balance.
    /// </summary>
    private static List<TrialJob> ProofSessions(LevelPlan plan, string text)
    {
        string name = plan.Brief.SceneName, normal = BotSkill.Normal.Name;
        var jobs = new List<TrialJob>();
        for (int k = 1; k <= 10; k++) jobs.Add(new(name, normal, text, StartAt: 77.3f + k * 531.7f, After: "Level" + k.ToString("00", System.Globalization.CultureInfo.InvariantCulture)));
        jobs.Add(new(name, normal, text, StartAt: 2000.4f));
        jobs.Add(new(name, normal, text, StartAt: 7000.9f));
        return jobs;
    }

    /// <summary>The session that came nearest: what the balance goes by.</summary>
    private static TrialResult Nearest(List<TrialResult> sessions) => sessions.MinBy(r => r.ClosestCall ?? float.MaxValue)!;

    private BalanceOutcome Fail(string how, string why, int plays)
    {
        _log($"{how}: {why}");
        return new BalanceOutcome(false, why, Plays: plays);
    }

    /// <summary>The closest call wave <paramref name="i"/> aims at: the level's at its hardest wave, a little further off before it.</summary>
    private static float TargetOf(int i, WaveTuning[] tunings, float call, BalanceTargets targets)
    {
        if (tunings[i].Spared) return targets.High + 0.3f;
        int peak = Peak(tunings);
        return i > peak ? call + EasierBefore : call + MathF.Min(MostEasier, EasierBefore * (peak - i));
    }

    /// <summary>The wave meant to be the level's hardest: its last one the slow bot was not spared on.</summary>
    private static int Peak(WaveTuning[] tunings)
    {
        for (int i = tunings.Length - 1; i >= 0; i--)
        {
            if (!tunings[i].Spared) return i;
        }
        return tunings.Length - 1;
    }
}
