using System.Diagnostics;
using System.Globalization;
using System.Text;
using ElementalRails.Bench.Play;

namespace ElementalRails.Bench.Window;

/// <summary>
/// The window's figures, measured side by side in one run under the display it is given (the virtual
/// one: <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/ElementalRails.Bench -- window</c>):
/// <list type="bullet">
/// <item>frame rate, uncapped, at 540 x 960 with 4x multisampling, of crowd levels (Level01 with 2, 10
/// and 40 enemies in its first wave) played by the scripted finger, beside the raw Raylib reference
/// drawing the same number of enemies;</item>
/// <item>peak resident memory of the game playing Level01 against the raw reference program
/// (bench/RawRaylibReference) drawing a comparable level for as many frames.</item>
/// </list>
/// Both programs are built in Release first. Options: <c>--frames N</c> (default 900),
/// <c>--crowds 2,10,40</c>, <c>--repeat N</c> (runs of each, the median is reported; default 3),
/// <c>--game-root DIR</c> (measure the game of another checkout, such as an older commit, with this one's content and reference).
/// <c>--against DIR</c> measures another checkout's game too, in the same run, in turns with this one.
/// <c>--sound</c> gives the game ALSA's null device for a sound card (the virtual display's machine has
/// none), so its figures count the sound as a player's machine has it.
/// <c>--rotation</c> instead plays every level twice in one window and compares what each round leaves
/// held (<see cref="LevelRotation"/>); <c>--reloads [N]</c> reloads a level's content N times as <c>--watch</c>
/// does and compares what the process holds after each (<see cref="ReloadLeak"/>).
/// </summary>
public static class WindowFigures
{
    public static int Run(string[] args)
    {
        if (args.Contains("--rotation")) return LevelRotation.Run(args);
        if (args.Contains("--reloads")) return ReloadLeak.Run(args);
        int frames = IntOption(args, "--frames", 900);
        int repeat = IntOption(args, "--repeat", 3);
        var crowds = (Option(args, "--crowds") ?? "2,10,40").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        var root = RepositoryRoot();
        // Another checkout's game (an older commit, for before-and-after figures) against this one's reference and content.
        var gameRoot = Option(args, "--game-root") is { } other ? Path.GetFullPath(other) : root;
        // An older checkout's game measured in the same run, each of its runs straight after the same run of
        // this one, so both see the same machine (its load moves frame rates by 10 to 20 %).
        var againstRoot = Option(args, "--against") is { } older ? Path.GetFullPath(older) : null;
        Build(gameRoot, "src/ElementalRails.Desktop");
        if (againstRoot is not null) Build(againstRoot, "src/ElementalRails.Desktop");
        Build(root, "bench/RawRaylibReference");
        string game = Path.Combine(gameRoot, "src/ElementalRails.Desktop/bin/Release/net10.0/ElementalRails");
        string? against = againstRoot is null ? null : Path.Combine(againstRoot, "src/ElementalRails.Desktop/bin/Release/net10.0/ElementalRails");
        string raw = Path.Combine(root, "bench/RawRaylibReference/bin/Release/net10.0/RawRaylibReference");

        var work = Path.Combine(Path.GetTempPath(), "er-window-figures-" + Environment.ProcessId);
        Directory.CreateDirectory(work);
        var content = Path.Combine(work, "content");
        CrowdContent.Write(Path.Combine(root, "content"), content, crowds);
        // A sound card for the game where there is none (the virtual display's machine): ALSA's null device,
        // named as the default in an .asoundrc of a home folder of the run's own. The mixer then runs, the
        // sounds are made and the device is open as on a player's machine; nothing is heard.
        string? soundHome = args.Contains("--sound") ? NullSoundHome(work) : null;
        var replay = Path.Combine(work, "play.jsonl");
        File.WriteAllLines(replay, PlayScript.Build(frames).Select(e => e.ToJsonLine()));

        var report = new StringBuilder();
        report.AppendLine(CultureInfo.InvariantCulture, $"window figures of {gameRoot}: {frames} frames a run, median of {repeat} runs, 540 x 960, 4x MSAA, uncapped, game sound {(soundHome is null ? "as the machine has it" : "on ALSA's null device")}");
        report.AppendLine("| run | fps | peak RSS (MB) |");
        report.AppendLine("|---|---|---|");
        var (gameLevel, olderLevel) = Both(repeat, game, against, g => RunGame(g, work, "Level01", content: null, replay, frames, soundHome));
        var rawLevel = Median(repeat, () => RunMeasured(raw, ["--frames", frames.ToString(CultureInfo.InvariantCulture), "--enemies", "2"], "raw: fps "));
        report.AppendLine(Row("game, Level01 played", gameLevel));
        if (olderLevel is { } o) report.AppendLine(Row($"older game ({againstRoot}), Level01 played", o));
        report.AppendLine(Row("raw Raylib reference, comparable level", rawLevel));
        report.AppendLine(CultureInfo.InvariantCulture, $"| game minus reference | | {(gameLevel.PeakKb - rawLevel.PeakKb) / 1024.0:F0} |");
        if (olderLevel is { } ol) report.AppendLine(CultureInfo.InvariantCulture, $"| older game minus reference | | {(ol.PeakKb - rawLevel.PeakKb) / 1024.0:F0} |");
        foreach (int n in crowds)
        {
            var (crowd, olderCrowd) = Both(repeat, game, against, g => RunGame(g, work, CrowdContent.SceneName(n), content, replay, frames, soundHome));
            report.AppendLine(Row($"game, {n} enemies", crowd));
            if (olderCrowd is { } oc) report.AppendLine(Row($"older game, {n} enemies", oc));
        }
        foreach (int n in crowds)
        {
            var reference = Median(repeat, () => RunMeasured(raw, ["--frames", frames.ToString(CultureInfo.InvariantCulture), "--enemies", n.ToString(CultureInfo.InvariantCulture)], "raw: fps "));
            report.AppendLine(Row($"raw reference, {n} enemies", reference));
        }
        Console.WriteLine(report.ToString());
        Directory.Delete(work, recursive: true);
        return 0;
    }

    private readonly record struct Figures(double Fps, long PeakKb);

    private static string Row(string name, Figures f) =>
        string.Create(CultureInfo.InvariantCulture, $"| {name} | {f.Fps:F1} | {f.PeakKb / 1024.0:F0} |");

    private static Figures Median(int runs, Func<Figures> run) => MedianOf(Enumerable.Range(0, runs).Select(_ => run()).ToList());

    /// <summary>The median of this game's runs and of the older game's, their runs taken in turns.</summary>
    private static (Figures Game, Figures? Older) Both(int runs, string game, string? older, Func<string, Figures> run)
    {
        var mine = new List<Figures>();
        var theirs = new List<Figures>();
        for (int i = 0; i < runs; i++)
        {
            mine.Add(run(game));
            if (older is not null) theirs.Add(run(older));
        }
        return (MedianOf(mine), older is null ? null : MedianOf(theirs));
    }

    private static Figures MedianOf(List<Figures> all)
    {
        var fps = all.Select(f => f.Fps).Order().ToList();
        var peak = all.Select(f => f.PeakKb).Order().ToList();
        return new Figures(fps[all.Count / 2], peak[all.Count / 2]);
    }

    private static Figures RunGame(string game, string work, string scene, string? content, string replay, int frames, string? soundHome)
    {
        var data = Path.Combine(work, "data-" + Guid.NewGuid().ToString("N"));
        var args = new List<string> { "--scene", scene, "--replay", replay, "--frames", "1", "--max-fps", "0", "--stats", "--data-dir", data };
        if (content is not null) args.AddRange(["--content", content]);
        var figures = RunMeasured(game, args, "stats: fps ", soundHome);
        if (soundHome is not null && !File.ReadAllText(Path.Combine(data, "game.log")).Contains("Sound: ", StringComparison.Ordinal))
            throw new InvalidOperationException("--sound: the game found no sound card on ALSA's null device; see " + Path.Combine(data, "game.log"));
        return figures;
    }

    private static string NullSoundHome(string work)
    {
        var home = Path.Combine(work, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        return home;
    }

    /// <summary>Runs a program to its end, reading its peak resident set from /proc as it goes, and the frame rate from its output.</summary>
    private static Figures RunMeasured(string program, IReadOnlyList<string> args, string fpsPrefix, string? home = null)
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
        int at = text.IndexOf(fpsPrefix, StringComparison.Ordinal);
        if (at < 0) throw new InvalidOperationException($"no frame rate in the output of {Path.GetFileName(program)}:\n{text}");
        var number = new string(text[(at + fpsPrefix.Length)..].TakeWhile(c => char.IsDigit(c) || c == '.').ToArray());
        return new Figures(double.Parse(number, CultureInfo.InvariantCulture), peak);
    }

    private static void Build(string root, string project)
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

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static int IntOption(string[] args, string name, int fallback) =>
        Option(args, name) is { } v ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
}
