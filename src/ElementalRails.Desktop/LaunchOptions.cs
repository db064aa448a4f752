using System.CommandLine;
using ElementalRails.Autoplay;
using static ElementalRails.Desktop.GameCommandLine;

namespace ElementalRails.Desktop;

/// <summary>
/// The game's options (the root command of <see cref="GameCommandLine"/>): their definitions, what
/// each one read, and the checks that need more than one of them. Bad options get a sentence and exit
/// code 2, never a stack trace.
/// </summary>
/// <remarks>
/// To add an option: define it below with a <see cref="GameCommandLine"/> helper, list it in
/// <see cref="All"/> (the order of the help), give it a property and read it in <see cref="From"/>;
/// a rule between options goes in <see cref="Check"/>.
/// </remarks>
public sealed class LaunchOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int DefaultScreenshotFrames = 60;
    public const int DefaultFramesAfterReplay = 600;
    public const int MaxWindowSide = 16384;

    public static readonly Option<string?> SceneOption = Text("--scene", "NAME", "open the scene NAME on its own instead of the start scene");

    public static readonly Option<int?> WaveOption = Number(
        "--wave", "N", "start the level at its wave zone N, as if the waves before it were cleared (and again each time that level is loaded, a reload with --watch included)", min: 1);

    public static readonly Option<bool> WatchOption = Flag(
        "--watch", "reload the content when a file of it is saved: a clean save restarts the scene, a broken one shows its errors while the game runs on");

    public static readonly Option<string?> DataDirOption = Text(
        "--data-dir", "DIR", "keep settings, progress, the log and screenshots in DIR (default: $ELEMENTAL_RAILS_DATA, else the per-user data folder)");

    public static readonly Option<string?> ContentOption = Parsed<string>(
        "--content", "DIR", "read scenes, templates and assets from DIR (default: the game's content folder, found above the program or the current folder)", ExistingFolder);

    public static readonly Option<bool> HeadlessOption = Flag("--headless", "run the frame loop with no window at a fixed 1/60 s step, as fast as it can (at real time with --watch)");

    public static readonly Option<int?> FramesOption = Number(
        "--frames", "N", "stop after N frames; with --replay, N more frames after the last event (default 600 then); with --screenshot, the frame to capture (default 60)", min: 1);

    public static readonly Option<string?> ScreenshotOption = Text("--screenshot", "FILE", "render, write the picture of the last frame to FILE (a .png name) and exit");

    public static readonly Option<string?> RecordOption = Text("--record", "FILE", "write every pointer event to FILE, one JSON line each");

    public static readonly Option<string?> ReplayOption = Text("--replay", "FILE", "play the pointer events of FILE back at their frames (fixed 1/60 s step)");

    public static readonly Option<string?> AutoplayOption = OptionalText(
        "--autoplay", "SKILL", "let the player bot play the level through the pointer, as the normal player (the default) or the slow one: --autoplay=slow", BotSkill.Normal.Name);

    public static readonly Option<WindowSize?> SizeOption = Parsed<WindowSize>("--size", "WxH", "window size in pixels (default 540x960)", WindowSize.Parse);

    public static readonly Option<int?> MaxFpsOption = Number("--max-fps", "N", "frame-rate cap of the window, 0 for none (default 60)", min: 0);

    public static readonly Option<string?> QualityOption = Parsed<string>(
        "--quality", "high|fast|auto", "the picture for this run: high smooths edges, fast does not, auto picks what suits the renderer (default: the settings panel's choice, else auto)", Hosting.EdgeSmoothing.ParseOption);

    public static readonly Option<bool> StatsOption = Flag("--stats", "print frame rate, draw calls and frame-time shares at exit");

    public static readonly Option<bool> VerboseOption = Flag("--verbose", "copy the log to standard output in the window too (headless runs always do)");

    /// <summary>The game's options in the order the help lists them.</summary>
    public static IReadOnlyList<Option> All { get; } = new Option[]
    {
        SceneOption, WaveOption, WatchOption, DataDirOption, ContentOption, HeadlessOption, FramesOption, ScreenshotOption,
        RecordOption, ReplayOption, AutoplayOption, SizeOption, MaxFpsOption, QualityOption, StatsOption, VerboseOption,
    };

    public string? Scene { get; private init; }

    /// <summary>The wave zone (1-based) the level starts at, from <c>--wave N</c>.</summary>
    public int? Wave { get; private init; }

    public bool Watch { get; private init; }

    public string? DataDir { get; private init; }

    public string? ContentDir { get; private init; }

    public bool Headless { get; private init; }

    public int? Frames { get; private init; }

    public string? ScreenshotFile { get; private init; }

    public string? RecordFile { get; private init; }

    public string? ReplayFile { get; private init; }

    /// <summary>The skill named by <c>--autoplay</c> as written; <see cref="AutoplaySkill"/> is what it names.</summary>
    public string? Autoplay { get; private init; }

    /// <summary>The bot's skill when <c>--autoplay</c> was given and names one.</summary>
    public BotSkill? AutoplaySkill => Autoplay is null ? null : BotSkill.Find(Autoplay);

    public int Width { get; private init; } = DefaultWidth;

    public int Height { get; private init; } = DefaultHeight;

    public int MaxFps { get; private init; } = 60;

    /// <summary><c>--quality</c> as read (high, fast or auto), or null for the player's setting.</summary>
    public string? Quality { get; private init; }

    public bool Stats { get; private init; }

    public bool Verbose { get; private init; }

    /// <summary>
    /// Headless runs copy the log to standard output (tools read it there); the window keeps it in
    /// game.log unless asked, since a terminal nobody reads must not be written to from the frame loop.
    /// </summary>
    public bool EchoLog => Headless || Verbose;

    /// <summary>
    /// Replays, screenshots and the bot step the world at a fixed 1/60 s in the window too, so the same
    /// input gives the same game whatever the machine's frame rate (and a bot's recording replays exactly).
    /// </summary>
    public bool FixedStep => Headless || ReplayFile is not null || ScreenshotFile is not null || Autoplay is not null;

    /// <summary>Parses a command line for the game itself; any mistake comes back as sentences.</summary>
    public static bool TryParse(string[] args, out LaunchOptions options, out string error)
    {
        options = new LaunchOptions();
        if (!GameCommandLine.TryParse(args, out var result, out error)) return false;
        if (result.CommandResult.Command != Root)
        {
            error = $"expected the game's options, got the command \"{result.CommandResult.Command.Name}\"";
            return false;
        }
        options = From(result);
        error = options.Check() ?? "";
        return error.Length == 0;
    }

    /// <summary>Reads what a parse without mistakes found.</summary>
    public static LaunchOptions From(ParseResult result)
    {
        var size = result.GetValue(SizeOption);
        return new LaunchOptions
        {
            Scene = result.GetValue(SceneOption),
            Wave = result.GetValue(WaveOption),
            Watch = result.GetValue(WatchOption),
            DataDir = result.GetValue(DataDirOption),
            ContentDir = result.GetValue(ContentOption),
            Headless = result.GetValue(HeadlessOption),
            Frames = result.GetValue(FramesOption),
            ScreenshotFile = result.GetValue(ScreenshotOption),
            RecordFile = result.GetValue(RecordOption),
            ReplayFile = result.GetValue(ReplayOption),
            Autoplay = IsGiven(result, AutoplayOption) ? result.GetValue(AutoplayOption) : null,
            Width = size?.Width ?? DefaultWidth,
            Height = size?.Height ?? DefaultHeight,
            MaxFps = result.GetValue(MaxFpsOption) ?? 60,
            Quality = result.GetValue(QualityOption),
            Stats = result.GetValue(StatsOption),
            Verbose = result.GetValue(VerboseOption),
        };
    }

    /// <summary>The root command's action: check the options together, then play.</summary>
    internal static int RunGame(ParseResult result)
    {
        var options = From(result);
        var error = result.InvocationConfiguration.Error;
        return options.Check() is { } problem ? Refuse(error, problem) : GameLauncher.Run(options);
    }

    /// <summary>Rules between options; null when the combination is fine.</summary>
    public string? Check()
    {
        if (Headless && ScreenshotFile is not null) return "--screenshot needs a window; it cannot be combined with --headless";
        // Checked here, not at the capture: a name the picture cannot be written under would
        // otherwise be found out only after the whole run.
        if (ScreenshotFile is not null && !ScreenshotFile.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return $"--screenshot writes a PNG picture; give a file name ending in .png, got \"{ScreenshotFile}\"";
        if (Autoplay is not null && AutoplaySkill is null)
            return $"--autoplay takes a skill, one of {BotSkill.Names}, got \"{Autoplay}\"";
        if (Autoplay is not null && ReplayFile is not null) return "--autoplay and --replay both play the finger; give one of them";
        if (RecordFile is not null && ReplayFile is not null && SamePath(RecordFile, ReplayFile))
            return "--record and --replay name the same file; the recording would overwrite the replay";
        return null;
    }

    /// <summary>A folder option's check: one that does not exist is a mistake on the command line.</summary>
    internal static (string? Value, string? Problem) ExistingFolder(string name, string text)
    {
        if (Directory.Exists(text)) return (text, null);
        return (null, File.Exists(text) ? $"{name} names a file, not a folder: {text}" : $"{name} names no folder: there is nothing at {text}");
    }

    // Another spelling of the path, a link or a hard link to the replay would be overwritten all the same.
    private static bool SamePath(string a, string b) =>
        string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), StringComparison.Ordinal) || Engine.Storage.RegularFile.IsSameFile(a, b);
}

/// <summary>A window size from <c>--size WxH</c>.</summary>
public sealed record WindowSize(int Width, int Height)
{
    internal static (WindowSize? Value, string? Problem) Parse(string name, string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && TryParseWhole(parts[0], 64, out int w) && TryParseWhole(parts[1], 64, out int h)
            && w <= LaunchOptions.MaxWindowSide && h <= LaunchOptions.MaxWindowSide)
            return (new WindowSize(w, h), null);
        return (null, $"{name} expects WIDTHxHEIGHT in pixels, each from 64 to 16384 (for example 540x960), got \"{text}\"");
    }
}
