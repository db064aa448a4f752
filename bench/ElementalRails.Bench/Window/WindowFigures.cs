using System.Diagnostics;
using System.Globalization;
using System.Text;
using ElementalRails.Bench.Play;

namespace ElementalRails.Bench.Window;

/// <summary>
/// The window's figures against the raw Raylib reference (bench/RawRaylibReference), measured under
/// the display it is given (the virtual one: <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c
/// Release --project bench/ElementalRails.Bench -- window</c>):
/// <list type="bullet">
/// <item>frame rate and peak resident memory, uncapped at 540 x 960, of levels (Level01, Level05,
/// Level10) and crowds (Level01 with its first wave replaced by 100 and 200 of its enemies) played by
/// the scripted finger, each beside the reference drawing the same load: the still triangles, moving
/// meshes and see-through quads the game's <c>--stats</c> measured for that level;</item>
/// <item>the game at each quality asked for (<c>--settings shipped,high</c>: as the renderer's default
/// picks it, and forced to 4x multisampling like the reference);</item>
/// <item>the time from starting the process to its first picture, of the published game (the
/// README's publish command) and of the reference.</item>
/// </list>
/// Runs take turns (game, reference, game at the other quality; then again), so drift on a shared
/// machine moves both sides alike; each figure is the median of <c>--repeat</c> turns (default 5) with
/// its spread, and each ratio the median of the turns' own ratios. Options: <c>--frames N</c> (900),
/// <c>--levels A,B</c>, <c>--crowds 100,200</c> (empty for none), <c>--settings shipped,high</c>,
/// <c>--startup N</c> (turns of the start-up race, default the repeat; 0 skips it), <c>--sound</c>
/// (ALSA's null device as the game's sound card), <c>--game-root DIR</c> (another checkout's game),
/// <c>--against DIR</c> (another checkout's game too, in the same turns, at its own default quality),
/// <c>--plain</c> (the games' Release builds instead of their published programs).
/// <c>--rotation</c> instead plays every level twice in one window (<see cref="LevelRotation"/>).
/// </summary>
public static class WindowFigures
{
    private const string Shipped = "shipped";
    private const string High = "high";

    public static int Run(string[] args)
    {
        if (args.Contains("--rotation")) return LevelRotation.Run(args);
        var run = new WindowRun(args);
        var report = new StringBuilder();
        report.AppendLine(run.Header());
        report.AppendLine();
        report.AppendLine("| case | game quality | game fps (spread) | raw fps (spread) | game / raw fps | game peak MB (spread) | raw peak MB | game - raw MB |");
        report.AppendLine("|---|---|---|---|---|---|---|---|");
        foreach (var scene in run.Scenes)
        {
            foreach (var line in run.Case(scene)) report.AppendLine(line);
            Console.Error.WriteLine($"window: {scene} done");
        }
        if (run.StartupTurns > 0)
        {
            report.AppendLine();
            report.AppendLine(run.Startup());
        }
        Console.WriteLine(report.ToString());
        run.Dispose();
        return 0;
    }

    /// <summary>One run of a program: its frame rate, peak resident memory and the moment of its first picture (monotonic clock, seconds).</summary>
    internal readonly record struct Figures(double Fps, long PeakKb, double FirstPicture, string Output);

    internal static string Spread(IReadOnlyList<double> values, string format)
    {
        var sorted = values.Order().ToList();
        return string.Create(CultureInfo.InvariantCulture, $"{Median(sorted).ToString(format, CultureInfo.InvariantCulture)} ({sorted[0].ToString(format, CultureInfo.InvariantCulture)}-{sorted[^1].ToString(format, CultureInfo.InvariantCulture)})");
    }

    internal static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : 0.5 * (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]);
    }

    /// <summary>Runs a program to its end, reading its peak resident set from /proc as it goes, and its figures from its output.</summary>
    internal static Figures RunMeasured(string program, IReadOnlyList<string> args, string? fpsPrefix, string? home = null)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (home is not null) info.Environment["HOME"] = home;
        using var process = Process.Start(info) ?? throw new InvalidOperationException("cannot start " + program);
        var output = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        long peak = 0;
        var status = $"/proc/{process.Id}/status";
        while (!process.WaitForExit(50))
        {
            try
            {
                foreach (var line in File.ReadLines(status))
                {
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                }
            }
            catch (IOException)
            {
                // Gone between the check and the read: the last reading stands.
            }
        }
        process.WaitForExit();
        string text;
        lock (output) text = output.ToString();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(program)} {string.Join(' ', args)} exited {process.ExitCode}:\n{text}");
        double fps = fpsPrefix is null ? double.NaN : NumberAfter(text, fpsPrefix) ?? throw new InvalidOperationException($"no frame rate in the output of {Path.GetFileName(program)}:\n{text}");
        double first = NumberAfter(text, "done at ") ?? NumberAfter(text, "first picture at ") ?? double.NaN;
        return new Figures(fps, peak, first, text);
    }

    internal static double? NumberAfter(string text, string prefix)
    {
        int at = text.IndexOf(prefix, StringComparison.Ordinal);
        if (at < 0) return null;
        var number = new string(text[(at + prefix.Length)..].TakeWhile(c => char.IsDigit(c) || c == '.').ToArray());
        return double.Parse(number, CultureInfo.InvariantCulture);
    }

    internal static void Build(string root, string project)
    {
        var info = new ProcessStartInfo("dotnet") { WorkingDirectory = root, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "build", "-c", "Release", "--nologo", "-v", "q", project }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"building {project} failed:\n{output}");
    }

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ElementalRails.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException("the repository (ElementalRails.sln) was not found above " + AppContext.BaseDirectory);
    }

    internal static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    internal static int IntOption(string[] args, string name, int fallback) =>
        Option(args, name) is { } v ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;

    internal static bool IsHigh(string setting) => setting == High;

    internal static string[] Settings(string[] args) =>
        (Option(args, "--settings") ?? $"{Shipped},{High}").Split(',', StringSplitOptions.RemoveEmptyEntries);
}
