using System.Globalization;

namespace ElementalRails.Desktop;

/// <summary>The command line. Bad options get a clear message and exit code 2, never a stack trace.</summary>
public sealed class LaunchOptions
{
    public const string Usage = """
        Usage: ElementalRails [options]
               ElementalRails validate [PATH]

        Options:
          --help               show this help and exit
          --scene NAME         open the scene NAME on its own instead of the start scene
          --data-dir DIR       keep settings, progress, the log and screenshots in DIR
                               (default: $ELEMENTAL_RAILS_DATA, else the per-user data folder)
          --content DIR        read scenes, templates and assets from DIR (default: the game's
                               content folder, found above the program or the current folder)
          --headless           run the frame loop with no window at a fixed 1/60 s step, as fast as it can
          --frames N           stop after N frames; with --replay, N more frames after the last event
                               (default 600 then); with --screenshot, the frame to capture (default 60)
          --screenshot FILE    render, write the picture of the last frame to FILE (PNG) and exit
          --record FILE        write every pointer event to FILE, one JSON line each
          --replay FILE        play the pointer events of FILE back at their frames (fixed 1/60 s step)
          --size WxH           window size in pixels (default 540x960)
          --max-fps N          frame-rate cap of the window, 0 for none (default 60)
          --stats              print frame rate, draw calls and frame-time shares at exit

        Commands:
          validate [PATH]      check every scene, template and asset under PATH (default: the --content
                               folder, else the game's); exit 0 when clean, 1 when problems were found

        Keys while playing: Esc pauses and resumes, F11 toggles full screen, F12 saves a screenshot
        into the data folder.
        """;

    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int DefaultScreenshotFrames = 60;
    public const int DefaultFramesAfterReplay = 600;

    public bool ShowHelp { get; private set; }

    /// <summary>The <c>validate</c> command was given.</summary>
    public bool Validate { get; private set; }

    /// <summary>The content folder to validate; null means the game's own.</summary>
    public string? ValidatePath { get; private set; }

    public string? Scene { get; private set; }

    public string? DataDir { get; private set; }

    public string? ContentDir { get; private set; }

    public bool Headless { get; private set; }

    public int? Frames { get; private set; }

    public string? ScreenshotFile { get; private set; }

    public string? RecordFile { get; private set; }

    public string? ReplayFile { get; private set; }

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    public int MaxFps { get; private set; } = 60;

    public bool Stats { get; private set; }

    /// <summary>
    /// Replays and screenshots step the world at a fixed 1/60 s in the window too, so the same input
    /// gives the same game whatever the machine's frame rate.
    /// </summary>
    public bool FixedStep => Headless || ReplayFile is not null || ScreenshotFile is not null;

    public static bool TryParse(string[] args, out LaunchOptions options, out string error)
    {
        options = new LaunchOptions();
        error = "";
        int start = 0;
        if (args.Length > 0 && args[0] == "validate")
        {
            options.Validate = true;
            start = 1;
            if (args.Length > 1 && !args[1].StartsWith("--", StringComparison.Ordinal))
            {
                options.ValidatePath = args[1];
                start = 2;
            }
        }
        for (int i = start; i < args.Length; i++)
        {
            if (!options.TakeOption(args, ref i, out error)) return false;
        }
        return options.CheckCombination(out error);
    }

    private bool TakeOption(string[] args, ref int i, out string error)
    {
        error = "";
        string a = args[i];
        switch (a)
        {
            case "--help" or "-h":
                ShowHelp = true;
                return true;
            case "--headless":
                Headless = true;
                return true;
            case "--stats":
                Stats = true;
                return true;
            case "--scene":
                if (!TakeValue(args, ref i, out var scene, out error)) return false;
                Scene = scene;
                return true;
            case "--data-dir":
                if (!TakeValue(args, ref i, out var dir, out error)) return false;
                DataDir = dir;
                return true;
            case "--content":
                if (!TakeValue(args, ref i, out var content, out error)) return false;
                ContentDir = content;
                return true;
            case "--screenshot":
                if (!TakeValue(args, ref i, out var shot, out error)) return false;
                ScreenshotFile = shot;
                return true;
            case "--record":
                if (!TakeValue(args, ref i, out var record, out error)) return false;
                RecordFile = record;
                return true;
            case "--replay":
                if (!TakeValue(args, ref i, out var replay, out error)) return false;
                ReplayFile = replay;
                return true;
            case "--frames":
                if (!TakeNumber(args, ref i, min: 1, out int frames, out error)) return false;
                Frames = frames;
                return true;
            case "--max-fps":
                if (!TakeNumber(args, ref i, min: 0, out int fps, out error)) return false;
                MaxFps = fps;
                return true;
            case "--size":
                return TakeSize(args, ref i, out error);
            default:
                error = Validate && !a.StartsWith("--", StringComparison.Ordinal)
                    ? $"validate takes one content folder, got a second one: \"{a}\""
                    : $"Unknown option \"{a}\"";
                return false;
        }
    }

    private bool CheckCombination(out string error)
    {
        error = "";
        if (ShowHelp) return true;
        if (Headless && ScreenshotFile is not null)
            error = "--screenshot needs a window; it cannot be combined with --headless";
        // Checked here, not at the capture: a name the picture cannot be written under would
        // otherwise be found out only after the whole run.
        else if (ScreenshotFile is not null && !ScreenshotFile.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            error = $"--screenshot writes a PNG picture; give a file name ending in .png, got \"{ScreenshotFile}\"";
        else if (RecordFile is not null && ReplayFile is not null && SamePath(RecordFile, ReplayFile))
            error = "--record and --replay name the same file; the recording would overwrite the replay";
        else if (Validate && (Scene ?? ScreenshotFile ?? RecordFile ?? ReplayFile) is not null)
            error = "validate only takes a content folder";
        else if (Validate && ValidatePath is not null && ContentDir is not null)
            error = "validate takes one content folder: give PATH or --content, not both";
        // "validate --content DIR" checks DIR, the folder a game started with the same option would read.
        if (Validate) ValidatePath ??= ContentDir;
        return error.Length == 0;
    }

    private static bool SamePath(string a, string b) =>
        string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), StringComparison.Ordinal);

    private bool TakeSize(string[] args, ref int i, out string error)
    {
        if (!TakeValue(args, ref i, out var text, out error)) return false;
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && TryParseWhole(parts[0], 64, out int w) && TryParseWhole(parts[1], 64, out int h) && w <= 16384 && h <= 16384)
        {
            Width = w;
            Height = h;
            return true;
        }
        error = $"--size expects WIDTHxHEIGHT in pixels, each from 64 to 16384 (for example 540x960), got \"{text}\"";
        return false;
    }

    private static bool TakeNumber(string[] args, ref int i, int min, out int value, out string error)
    {
        string name = args[i];
        value = 0;
        if (!TakeValue(args, ref i, out var text, out error)) return false;
        if (TryParseWhole(text, min, out value)) return true;
        bool allDigits = text.Length > 0 && text.All(char.IsAsciiDigit);
        error = allDigits && !int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out _)
            ? $"{name} is too large, the most is {int.MaxValue.ToString(CultureInfo.InvariantCulture)}, got \"{text}\""
            : min == 0
            ? $"{name} expects a whole number, 0 or more, got \"{text}\""
            : $"{name} expects a positive whole number, got \"{text}\"";
        return false;
    }

    private static bool TryParseWhole(string text, int min, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min;

    private static bool TakeValue(string[] args, ref int i, out string value, out string error)
    {
        string name = args[i];
        value = "";
        error = "";
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            error = $"{name} needs a value";
            return false;
        }
        value = args[++i];
        return true;
    }
}
