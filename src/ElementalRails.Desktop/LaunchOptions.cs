using System.Globalization;

namespace ElementalRails.Desktop;

/// <summary>The command line. Bad options get a clear message and exit code 2, never a stack trace.</summary>
public sealed class LaunchOptions
{
    public const string Usage = """
        Usage: ElementalRails [options]
          --help              show this help and exit
          --data-dir DIR      keep settings, progress, logs and screenshots in DIR
                              (default: $ELEMENTAL_RAILS_DATA, else the per-user data folder)
          --headless          run the frame loop without a window at a fixed 1/60 s step
          --frames N          stop after N frames
        """;

    public bool ShowHelp { get; private set; }

    public bool Headless { get; private set; }

    public string? DataDir { get; private set; }

    public int? Frames { get; private set; }

    public static bool TryParse(string[] args, out LaunchOptions options, out string error)
    {
        options = new LaunchOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--help" or "-h":
                    options.ShowHelp = true;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, a, out var dir, out error)) return false;
                    options.DataDir = dir;
                    break;
                case "--frames":
                    if (!TakeValue(args, ref i, a, out var n, out error)) return false;
                    if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                    {
                        error = $"--frames expects a positive whole number, got \"{n}\"";
                        return false;
                    }
                    options.Frames = frames;
                    break;
                default:
                    error = $"Unknown option \"{a}\"";
                    return false;
            }
        }
        return true;
    }

    private static bool TakeValue(string[] args, ref int i, string name, out string value, out string error)
    {
        value = "";
        error = "";
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{name} needs a value";
            return false;
        }
        value = args[++i];
        return true;
    }
}
