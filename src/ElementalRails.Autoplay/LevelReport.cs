using System.Globalization;
using System.Text;
using ElementalRails.Engine;

namespace ElementalRails.Autoplay;

/// <summary>
/// The designers' balancing table: every level played by the bot at each skill and by an idle player,
/// one row each. A level is well made when the idle player loses it, the normal bot wins it, and the
/// slow bot's results and the closest calls say how hard it is.
/// </summary>
public static class LevelReport
{
    public static readonly string[] Columns = { "level", "player", "result", "time to win", "closest call", "shots", "captures" };

    /// <summary>The players of the report by name, in the order of its rows: each skill, then the idle player.</summary>
    public static IReadOnlyList<string> PlayerNames { get; } = [.. BotSkill.All.Select(s => s.Name), PlayerBot.IdleName];

    /// <summary>A fresh player of the report: a skill's name or "idle". He plays without tapping the end panel's button.</summary>
    public static PlayerBot PlayerNamed(string name)
    {
        if (name == PlayerBot.IdleName) return PlayerBot.Idle(tapsEndButton: false);
        var skill = BotSkill.Find(name) ?? throw new ArgumentException($"There is no player \"{name}\"; the players are {string.Join(", ", PlayerNames)}", nameof(name));
        return new PlayerBot(skill, tapsEndButton: false);
    }

    /// <summary>The report's trials: every level with every player, level by level.</summary>
    public static List<TrialJob> Jobs(IEnumerable<string> levels)
    {
        var jobs = new List<TrialJob>();
        foreach (var level in levels)
        {
            foreach (var player in PlayerNames) jobs.Add(new TrialJob(level, player));
        }
        return jobs;
    }

    /// <summary>
    /// Plays every level of <paramref name="levels"/> with every player on <paramref name="pool"/>, each in
    /// a fresh world, and hands each row to <paramref name="row"/> in the table's order as soon as it and
    /// the rows before it are known.
    /// </summary>
    public static List<TrialResult> Run(IEnumerable<string> levels, TrialPool pool, Action<TrialResult>? row = null) =>
        pool.Play(Jobs(levels), row is null ? null : (_, r) => row(r));

    /// <summary>
    /// What every level must show, broken: a sentence for each level the normal bot does not win and each
    /// level the idle player does not lose. Empty when all is well.
    /// </summary>
    public static List<string> BrokenRules(IEnumerable<TrialResult> rows)
    {
        var broken = new List<string>();
        foreach (var r in rows)
        {
            if (r.Player == BotSkill.Normal.Name && !r.Won) broken.Add($"{r.Level}: the normal bot does not win it ({OutcomeText(r.Outcome)})");
            if (r.Player == PlayerBot.IdleName && r.Outcome != TrialOutcome.Lost) broken.Add($"{r.Level}: an idle player does not lose it ({OutcomeText(r.Outcome)})");
        }
        return broken;
    }

    /// <summary>The header line and its rule, sized for <see cref="Row"/>.</summary>
    public static string Header(int levelWidth)
    {
        var line = new StringBuilder();
        Append(line, Columns, levelWidth);
        var dashes = new string[Columns.Length];
        for (int i = 0; i < dashes.Length; i++) dashes[i] = new string('-', i == 0 ? levelWidth : Widths[i]);
        var rule = new StringBuilder();
        Append(rule, dashes, levelWidth);
        return line.ToString().TrimEnd() + Environment.NewLine + rule.ToString().TrimEnd();
    }

    /// <summary>One row of the table.</summary>
    public static string Row(TrialResult r, int levelWidth)
    {
        var line = new StringBuilder();
        Append(line, new[]
        {
            r.Level, r.Player, OutcomeText(r.Outcome), Seconds(r.TimeToWin), Metres(r.ClosestCall),
            r.Shots.ToString(CultureInfo.InvariantCulture), r.Captures.ToString(CultureInfo.InvariantCulture),
        }, levelWidth);
        return line.ToString().TrimEnd();
    }

    /// <summary>
    /// A line per level as a Markdown table, for the levels page: the measured difficulty, the normal bot's
    /// time to win and closest call, and the slow bot's and idle player's results.
    /// </summary>
    public static string Markdown(IEnumerable<LevelSummary> levels)
    {
        var table = new StringBuilder();
        table.Append("| level | difficulty | normal bot: time to win | closest call | slow bot | idle player |\n");
        table.Append("|---|---:|---:|---:|---|---|\n");
        foreach (var l in levels)
        {
            string difficulty = l.Difficulty is { } d ? d.ToString("0.00", CultureInfo.InvariantCulture) : "-";
            table.Append(CultureInfo.InvariantCulture, $"| {l.Level} | {difficulty} | {Seconds(l.Normal.TimeToWin)} | {Metres(l.Normal.ClosestCall)} | {OutcomeText(l.Slow)} | {OutcomeText(l.Idle)} |\n");
        }
        return table.ToString();
    }

    public static int LevelWidth(IEnumerable<string> levels) => Math.Max(Columns[0].Length, levels.DefaultIfEmpty("").Max(l => l.Length));

    public static string OutcomeText(TrialOutcome outcome) => outcome switch
    {
        TrialOutcome.Won => "won",
        TrialOutcome.Lost => "lost",
        _ => "unfinished",
    };

    public static string Seconds(float? s) => s is { } v ? v.ToString("0.0", CultureInfo.InvariantCulture) + " s" : "-";

    public static string Metres(float? m) => m is { } v ? v.ToString("0.0", CultureInfo.InvariantCulture) + " m" : "-";

    // Numbers sit right in their columns, words left, so a column of times reads down at a glance.
    private static readonly int[] Widths = { 0, 6, 10, 11, 12, 5, 8 };

    private static void Append(StringBuilder line, IReadOnlyList<string> cells, int levelWidth)
    {
        for (int i = 0; i < cells.Count; i++)
        {
            int width = i == 0 ? levelWidth : Widths[i];
            bool right = i >= 3;
            line.Append(right ? cells[i].PadLeft(width) : cells[i].PadRight(width));
            if (i < cells.Count - 1) line.Append("  ");
        }
    }
}
