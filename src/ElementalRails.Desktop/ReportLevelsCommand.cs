using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using ElementalRails.Autoplay;
using ElementalRails.Desktop.Plot;
using ElementalRails.Engine;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Logging;
using ElementalRails.Engine.Storage;

namespace ElementalRails.Desktop;

/// <summary>
/// <c>report-levels</c>: the designers' balancing table. Every level of the start scene's rotation is
/// played headless by the bot at each skill and by an idle player, several trials at once in this
/// process; each row says who played, won or lost, the time to win, the closest call, the shots fired
/// and the captures. It exits 1 when a level breaks one of the two rules every level must keep (the
/// normal bot wins it, the idle player loses it). <c>--markdown FILE</c> writes a line per level (its
/// measured difficulty, the normal bot's time and closest call, the slow bot's result) and
/// <c>--plot FILE</c> draws the difficulty curve as a PNG.
/// </summary>
public static class ReportLevelsCommand
{
    public const string Name = "report-levels";

    public static Command Create()
    {
        var content = GameCommandLine.Parsed<string>("--content", "DIR", "play the levels of DIR, the folder a game started with --content DIR reads", LaunchOptions.ExistingFolder);
        var levels = GameCommandLine.Text("--levels", "NAMES", "play only these levels, comma-separated (for example Level02,Level05), in the order given");
        var threads = GameCommandLine.Number("--threads", "N", $"play N trials at once (default: one fewer than the processors, at most {TrialPool.DefaultThreads})", min: 1);
        var markdown = GameCommandLine.Text("--markdown", "FILE", "also write a line per level (difficulty, the normal bot's time and closest call, the slow bot's result) to FILE as a Markdown table");
        var plot = GameCommandLine.Text("--plot", "FILE", "also draw the levels' difficulty and the slow bot's results to FILE (a .png name)");
        var command = new Command(Name, "play every level headless with the bot at each skill and an idle player and print the balancing table; exit 1 when a level is not won by the normal bot or not lost by the idle player")
        {
            content,
            levels,
            threads,
            markdown,
            plot,
        };
        command.SetAction(result => Run(
            new ReportRequest(result.GetValue(content), result.GetValue(levels), result.GetValue(threads), result.GetValue(markdown), result.GetValue(plot)),
            result.InvocationConfiguration.Output,
            result.InvocationConfiguration.Error));
        return command;
    }

    public static int Run(string? contentFolder, string? levelList, TextWriter output, TextWriter error) =>
        Run(new ReportRequest(contentFolder, levelList, null, null, null), output, error);

    public static int Run(ReportRequest request, TextWriter output, TextWriter error)
    {
        var (contentFolder, levelList) = (request.ContentFolder, request.Levels);
        if (request.PlotFile is { } png && !png.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return GameCommandLine.Refuse(error, $"--plot writes a PNG picture; give it a .png name, got \"{png}\"");
        var root = contentFolder is null ? ContentRoot.Find() : Path.GetFullPath(contentFolder);
        if (root is null)
        {
            error.WriteLine("The game's content folder was not found; name it: report-levels --content DIR");
            return ExitCodes.Failed;
        }
        var library = ContentLibrary.Load(root, GameSetup.ComponentAssemblies);
        if (library.Errors.Count > 0)
        {
            foreach (var problem in library.Errors) error.WriteLine(problem.ToString());
            error.WriteLine("The content has problems; `validate` lists them all. No level was played.");
            return ExitCodes.Failed;
        }
        World NewWorld() => new TrialStage(library).NewWorld();
        IReadOnlyList<string> names;
        try
        {
            names = levelList is null ? ShippedLevels(NewWorld) : Requested(levelList, NewWorld);
        }
        catch (InvalidOperationException e)
        {
            return GameCommandLine.Refuse(error, e.Message);
        }
        int threads = Math.Min(TrialPool.ThreadsFor(request.Threads), names.Count * LevelReport.PlayerNames.Count);
        // The first thread reuses the library already read; the others read their own.
        int handedOut = 0;
        ContentLibrary LibraryForThread() => Interlocked.Increment(ref handedOut) == 1 ? library : ContentLibrary.Load(root, GameSetup.ComponentAssemblies);
        using var pool = new TrialPool(LibraryForThread, threads);
        return Report(names, pool, request, output, error);
    }

    private static int Report(IReadOnlyList<string> names, TrialPool pool, ReportRequest request, TextWriter output, TextWriter error)
    {
        int width = LevelReport.LevelWidth(names);
        output.WriteLine(LevelReport.Header(width));
        long t0 = Stopwatch.GetTimestamp();
        var rows = LevelReport.Run(names, pool, r =>
        {
            output.WriteLine(LevelReport.Row(r, width));
            output.Flush();
        });
        double seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        output.WriteLine();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{rows.Count} runs of {names.Count} levels in {seconds:0.0} s, {pool.Threads} at a time"));
        var broken = LevelReport.BrokenRules(rows);
        foreach (var line in broken) output.WriteLine(line);
        var summaries = LevelSummary.Of(rows);
        bool written = Write(request.MarkdownFile, "--markdown", f => File.WriteAllText(f, LevelReport.Markdown(summaries)), output, error)
            & Write(request.PlotFile, "--plot", f => DifficultyPlot.Write(summaries, f), output, error);
        return broken.Count == 0 && written ? ExitCodes.Ok : ExitCodes.Failed;
    }

    private static bool Write(string? file, string option, Action<string> write, TextWriter output, TextWriter error)
    {
        if (file is null) return true;
        var path = Path.GetFullPath(file);
        try
        {
            if (Path.GetDirectoryName(path) is { } folder) Directory.CreateDirectory(folder);
            write(path);
            output.WriteLine($"{option}: wrote {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{option}: {path} cannot be written: {e.Message}");
            return false;
        }
    }

    private static IReadOnlyList<string> ShippedLevels(Func<World> newWorld)
    {
        using var world = newWorld();
        return LevelList.FromStartScene(world);
    }

    private static IReadOnlyList<string> Requested(string list, Func<World> newWorld)
    {
        using var world = newWorld();
        var names = new List<string>();
        foreach (var part in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Any case will do, as for --scene; the report names the level as it is registered.
            if (world.Scenes.Resolve(part) is not { } level)
            {
                var known = new List<string>(world.Scenes.Names);
                known.Sort(StringComparer.Ordinal);
                throw new InvalidOperationException($"--levels names \"{part}\", which is no scene; the scenes are: {string.Join(", ", known)}");
            }
            names.Add(level);
        }
        if (names.Count == 0) throw new InvalidOperationException("--levels names no level; give names such as Level01,Level02");
        return names;
    }
}
