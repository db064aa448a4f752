using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using ElementalRails.Autoplay;
using ElementalRails.Engine;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Logging;
using ElementalRails.Engine.Storage;

namespace ElementalRails.Desktop;

/// <summary>
/// <c>report-levels</c>: the designers' balancing table. Every level of the start scene's rotation is
/// played headless by the bot at each skill and by an idle player; each row says who played, won or
/// lost, the time to win, the closest call, the shots fired and the captures. It exits 1 when a level
/// breaks one of the two rules every level must keep (the normal bot wins it, the idle player loses it).
/// </summary>
public static class ReportLevelsCommand
{
    public const string Name = "report-levels";

    public static Command Create()
    {
        var content = GameCommandLine.Parsed<string>("--content", "DIR", "play the levels of DIR, the folder a game started with --content DIR reads", LaunchOptions.ExistingFolder);
        var levels = GameCommandLine.Text("--levels", "NAMES", "play only these levels, comma-separated (for example Level02,Level05), in the order given");
        var command = new Command(Name, "play every level headless with the bot at each skill and an idle player and print the balancing table; exit 1 when a level is not won by the normal bot or not lost by the idle player")
        {
            content,
            levels,
        };
        command.SetAction(result => Run(result.GetValue(content), result.GetValue(levels), result.InvocationConfiguration.Output, result.InvocationConfiguration.Error));
        return command;
    }

    public static int Run(string? contentFolder, string? levelList, TextWriter output, TextWriter error)
    {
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
        World NewWorld()
        {
            var world = new World(new Log(), SettingsStore.InMemory());
            library.RegisterScenes(world);
            return world;
        }
        IReadOnlyList<string> names;
        try
        {
            names = levelList is null ? ShippedLevels(NewWorld) : Requested(levelList, NewWorld);
        }
        catch (InvalidOperationException e)
        {
            return GameCommandLine.Refuse(error, e.Message);
        }
        return Report(names, NewWorld, output);
    }

    private static int Report(IReadOnlyList<string> names, Func<World> newWorld, TextWriter output)
    {
        int width = LevelReport.LevelWidth(names);
        output.WriteLine(LevelReport.Header(width));
        long t0 = Stopwatch.GetTimestamp();
        var rows = LevelReport.Run(names, newWorld, r =>
        {
            output.WriteLine(LevelReport.Row(r, width));
            output.Flush();
        });
        double seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        output.WriteLine();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{rows.Count} runs of {names.Count} levels in {seconds:0.0} s"));
        var broken = LevelReport.BrokenRules(rows);
        foreach (var line in broken) output.WriteLine(line);
        return broken.Count == 0 ? ExitCodes.Ok : ExitCodes.Failed;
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
            if (!world.Scenes.Contains(part))
            {
                var known = new List<string>(world.Scenes.Names);
                known.Sort(StringComparer.Ordinal);
                throw new InvalidOperationException($"--levels names \"{part}\", which is no scene; the scenes are: {string.Join(", ", known)}");
            }
            names.Add(part);
        }
        if (names.Count == 0) throw new InvalidOperationException("--levels names no level; give names such as Level01,Level02");
        return names;
    }
}
