namespace ElementalRails.Desktop;

/// <summary>What <c>report-levels</c> was asked for: the content, the levels, how many trials at once, and the files to write.</summary>
/// <param name="ContentFolder">The content to play; none for the game's own.</param>
/// <param name="Levels">The levels, comma-separated; none for the start scene's rotation.</param>
/// <param name="Threads">Trials played at once; none for the default (<see cref="Autoplay.TrialPool.ThreadsFor"/>).</param>
/// <param name="MarkdownFile">Where to write the line-per-level table, if anywhere.</param>
/// <param name="PlotFile">Where to draw the difficulty curve, if anywhere.</param>
public sealed record ReportRequest(string? ContentFolder, string? Levels, int? Threads, string? MarkdownFile, string? PlotFile);
