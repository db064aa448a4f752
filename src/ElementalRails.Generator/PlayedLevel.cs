using System.Globalization;
using ElementalRails.Autoplay;

namespace ElementalRails.Generator;

/// <summary>What a trial tells the generator, wave by wave.</summary>
internal static class PlayedLevel
{
    /// <summary>The wave a lost run ended in: the one whose animal came nearest (it touched the hero).</summary>
    public static int LostWave(TrialResult r)
    {
        int lost = 0;
        for (int i = 0; i < r.WaveCalls.Count; i++)
        {
            if (r.WaveCalls[i] is { } c && (r.WaveCalls[lost] is not { } best || c <= best)) lost = i;
        }
        return lost;
    }

    /// <summary>"won in 61.2 s, closest call 3.4 m (waves 5.1, 4, 3.4)" or "lost in wave 3 (waves 4.2, 3.9, 1.3)".</summary>
    public static string Describe(TrialResult r)
    {
        string calls = string.Join(", ", r.WaveCalls.Select(c => c is { } v ? Words.Number(MathF.Round(v, 1)) : "-"));
        return r.Won
            ? string.Create(CultureInfo.InvariantCulture, $"won in {r.TimeToWin:0.0} s, closest call {r.ClosestCall:0.0} m (waves {calls})")
            : $"{LevelReport.OutcomeText(r.Outcome)} in wave {LostWave(r) + 1} (waves {calls})";
    }
}
