using System.Globalization;
using ElementalRails.Autoplay;
using ElementalRails.Desktop.Hosting;
using ElementalRails.Desktop.Input;
using ElementalRails.Desktop.LiveEdit;

namespace ElementalRails.Desktop;

/// <summary>Starts a game from parsed options: set up the world, pick the host, report at the end.</summary>
public static class GameLauncher
{
    public static int Run(LaunchOptions options)
    {
        ReplayScript? replay = null;
        if (options.ReplayFile is not null && !ReplayScript.TryLoad(options.ReplayFile, out replay, out var report))
        {
            Console.Error.WriteLine($"The replay cannot be used:{Environment.NewLine}{report}");
            return ExitCodes.BadInput;
        }
        if (!GameSetup.TryCreate(options.DataDir, options.ContentDir, out var setup, out var error, echoLog: options.EchoLog))
        {
            Console.Error.WriteLine(error);
            return ExitCodes.Failed;
        }
        StartupClock.Mark("content");
        int exit;
        using (setup)
        {
            // The window has no terminal copy of the log, so a log that cannot be kept is said here.
            if (setup!.Log.FileProblem is { } noLog) Console.Error.WriteLine(noLog + "; the game runs on without it");
            bool loaded = setup.TryLoadFirstScene(options.Scene, out error);
            StartupClock.Mark("first scene");
            if (!loaded && !(options.Watch && setup.World.Scenes.Contains(setup.SceneName(options.Scene))))
            {
                Console.Error.WriteLine(error);
                return ExitCodes.BadInput;
            }
            // A designer may start the watch on content that is broken: the window opens with the errors
            // shown and the scene comes in with the save that fixes it.
            if (!loaded) Console.Error.WriteLine(error + "; --watch shows the errors and loads it once a save fixes them");
            else if (options.Scene is null && setup.StartSceneProblem() is { } problem)
            {
                setup.Log.Write(problem);
                Console.Error.WriteLine(problem);
                return ExitCodes.Failed;
            }
            if (loaded && options.Wave is int wave && options.Scene is not null && WaveProblem(setup.World.Scenes.ActiveSceneName, wave) is { } refused)
            {
                Console.Error.WriteLine(refused);
                return ExitCodes.BadInput;
            }
            exit = RunSession(options, setup, replay, Console.Error);
        }
        // After the last save, which the setup's disposal tries once more.
        return ReportUnsaved(setup.Settings, exit, Console.Error);
    }

    /// <summary>A run that ends with progress the disk does not hold says so and does not exit 0.</summary>
    internal static int ReportUnsaved(Engine.Storage.SettingsStore settings, int exit, TextWriter error)
    {
        if (SaveNotice.ExitSentence(settings) is not { } sentence) return exit;
        error.WriteLine(sentence);
        return exit == ExitCodes.Ok ? ExitCodes.Failed : exit;
    }

    /// <summary>Runs the frames; a run in which game code threw ends with exit code 1 whatever else happened.</summary>
    internal static int RunSession(LaunchOptions options, GameSetup setup, ReplayScript? replay, TextWriter error)
    {
        if (options.RecordFile is { } record && RecordingTarget.Problem(record, setup.DataDirectory, setup.World.Services.Get<Engine.Content.ContentLibrary>()?.Root) is { } refused)
        {
            error.WriteLine(refused);
            return ExitCodes.BadInput;
        }
        GameSession session;
        var reload = options.Watch ? LiveReload.Start(setup.World, setup.SceneName(options.Scene)) : null;
        try
        {
            var bot = options.AutoplaySkill is { } skill ? new PlayerBot(skill) : null;
            session = new GameSession(setup.World, FrameBound(options), replay, options.RecordFile, bot, options.Wave, reload);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reload?.Dispose();
            error.WriteLine(RecordingProblem(options.RecordFile!, e));
            return ExitCodes.BadInput;
        }
        using (session)
        {
            var stats = options.Stats ? new FrameStats() : null;
            int exit = ExitCodes.Ok;
            if (options.Headless) HeadlessRunner.Run(session, stats);
            else exit = new WindowRunner(session, options, setup.DataDirectory, stats).Run();
            if (session.Bot is { } player) setup.World.Log.Write(BotSummary(player, setup.World));
            // The log's copy on standard output first, so the report comes after the run's last line.
            setup.Log.FlushEcho();
            if (stats is not null) Console.WriteLine(stats.Report(options.Headless ? "headless" : "window", setup.World.Scenes.ActiveSceneName));
            if (setup.World.Scenes.FailedScene is { } failed)
            {
                error.WriteLine($"The scene \"{failed}\" could not be loaded, so the run stopped; {setup.Log.FilePath ?? "the log"} has the report (validate lists every problem)");
                exit = ExitCodes.Failed;
            }
            if (session.RecordingProblem is { } stopped)
            {
                error.WriteLine(stopped);
                exit = ExitCodes.Failed;
            }
            int faults = setup.World.Faults.Count;
            if (faults == 0) return exit;
            error.WriteLine(faults == 1
                ? $"Game code threw once during the run; the component was switched off and {setup.Log.FilePath ?? "the log"} has the report"
                : $"Game code threw {faults} times during the run; the components were switched off and {setup.Log.FilePath ?? "the log"} has the reports");
            return ExitCodes.Failed;
        }
    }

    /// <summary>
    /// A scene named on the command line is loaded before the run, so a wave it does not have is refused then,
    /// not found out in the window. (A level opened from the start scene is only known later: there the
    /// log says so and the level plays from its start.)
    /// </summary>
    private static string? WaveProblem(string scene, int wave)
    {
        if (Game.Level.GameController.Instance is not { Exists: true } level)
            return $"--wave needs a level: the scene \"{scene}\" has no level run (GameController)";
        return level.WaveStartProblem(wave) is { } problem ? string.Create(CultureInfo.InvariantCulture, $"--wave {wave}: the scene \"{scene}\" cannot start there; {problem}") : null;
    }

    private static string RecordingProblem(string file, Exception e)
    {
        var full = Path.GetFullPath(file);
        // Tested before the exception type, since opening a folder as a file raises
        // UnauthorizedAccessException and would read as "permission denied".
        if (Directory.Exists(full)) return $"--record names a folder, not a file: {full}";
        string reason = e switch
        {
            UnauthorizedAccessException => "permission denied",
            DirectoryNotFoundException or FileNotFoundException => "its folder does not exist and cannot be made",
            _ => e.Message,
        };
        return $"The recording cannot be written to {full} ({reason})";
    }

    /// <summary>The bot's last word, in the log: how the level went for it.</summary>
    internal static string BotSummary(PlayerBot bot, Engine.World world)
    {
        string how = bot.Won switch
        {
            true => "won the level",
            false => "lost the level",
            null => "was stopped before the level ended",
        };
        return string.Create(CultureInfo.InvariantCulture, $"The bot ({bot.Name}) {how} after {world.Clock.Time:0.0} s, with {bot.Holds} holds");
    }

    /// <summary>
    /// An explicit frame count wins. Without one, a screenshot run gets the default count, but a
    /// screenshot taken during a replay gets null, so the default cannot cut the replay short.
    /// </summary>
    private static int? FrameBound(LaunchOptions options) =>
        options.ScreenshotFile is not null && options.ReplayFile is null
            ? options.Frames ?? LaunchOptions.DefaultScreenshotFrames
            : options.Frames;
}
