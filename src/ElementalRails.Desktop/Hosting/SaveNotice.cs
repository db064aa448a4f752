using ElementalRails.Engine.Storage;

namespace ElementalRails.Desktop.Hosting;

/// <summary>
/// What the player is told while the progress cannot be saved (a full disk, a read-only data folder,
/// a folder where settings.json belongs): a banner in the window for as long as saves fail, and a
/// sentence on standard error at the exit when the run ends with progress the disk does not hold.
/// </summary>
public sealed class SaveNotice
{
    private string? _problem;
    private string? _banner;

    /// <summary>The banner's text while saves fail, else null; the same string for as long as the problem stays, so a frame allocates nothing.</summary>
    public string? Banner(SettingsStore settings)
    {
        var problem = settings.SaveProblem;
        if (problem is null) return null;
        if (!ReferenceEquals(problem, _problem))
        {
            _problem = problem;
            _banner = BannerText(problem);
        }
        return _banner;
    }

    public static string BannerText(string problem) =>
        $"Progress is not being saved: {problem}. What you win from now on is lost until saving works again.";

    /// <summary>The exit's sentence when the run ends with progress the disk does not hold; null when everything was saved.</summary>
    public static string? ExitSentence(SettingsStore settings) =>
        settings.HasUnsavedChanges && settings.SaveProblem is { } problem
            ? $"Progress could not be saved to {settings.FilePath} ({problem}): the file holds what the last save that worked wrote, and what was won since is lost"
            : null;
}
