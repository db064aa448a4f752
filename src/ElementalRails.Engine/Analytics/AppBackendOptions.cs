namespace ElementalRails.Engine.Analytics;

/// <summary>
/// How the app backend's dependency check behaves, so a test or a tester can see the game cope with a
/// failed or slow start. Put an instance in <see cref="World.Services"/> before the backend is first
/// used, or set <see cref="EnvironmentVariable"/> to "fail", "late" or "fail,late".
/// </summary>
public sealed class AppBackendOptions
{
    public const string EnvironmentVariable = "ELEMENTAL_RAILS_BACKEND";

    /// <summary>How long "late" holds the check back.</summary>
    public static readonly TimeSpan LateDelay = TimeSpan.FromSeconds(3);

    /// <summary>The check completes with <see cref="FailureStatus"/> instead of success.</summary>
    public bool FailDependencyCheck { get; set; }

    public DependencyStatus FailureStatus { get; set; } = DependencyStatus.UnavailableOther;

    /// <summary>Real time the check takes before it completes; zero completes as soon as a worker thread runs it.</summary>
    public TimeSpan CompletionDelay { get; set; }

    /// <summary>
    /// When set, every check completes only after this task has (and after <see cref="CompletionDelay"/>), so
    /// a test can hold the backend not ready while it raises events, then let it go at a moment it picks.
    /// </summary>
    public Task? CompletesAfter { get; set; }

    /// <summary>Words of the setting that were not understood; the backend logs them.</summary>
    public IReadOnlyList<string> UnknownWords { get; private set; } = Array.Empty<string>();

    public static AppBackendOptions FromEnvironment() => Parse(Environment.GetEnvironmentVariable(EnvironmentVariable));

    /// <summary>Reads "fail", "late" or both, separated by commas; case and spaces do not matter.</summary>
    public static AppBackendOptions Parse(string? setting)
    {
        var options = new AppBackendOptions();
        if (string.IsNullOrWhiteSpace(setting)) return options;
        var unknown = new List<string>();
        foreach (var raw in setting.Split(','))
        {
            var word = raw.Trim();
            if (word.Equals("fail", StringComparison.OrdinalIgnoreCase)) options.FailDependencyCheck = true;
            else if (word.Equals("late", StringComparison.OrdinalIgnoreCase)) options.CompletionDelay = LateDelay;
            else if (word.Length > 0) unknown.Add(word);
        }
        options.UnknownWords = unknown;
        return options;
    }
}
