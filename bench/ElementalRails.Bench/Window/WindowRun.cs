using System.Diagnostics;
using System.Globalization;
using System.Text;
using ElementalRails.Bench.Play;

namespace ElementalRails.Bench.Window;

/// <summary>One <c>window</c> run of <see cref="WindowFigures"/>: the programs built, the content with the crowds, the replay, and the turns taken.</summary>
internal sealed class WindowRun : IDisposable
{
    private readonly int _frames;
    private readonly int _repeat;
    private readonly string[] _settings;
    private readonly string _root;
    private readonly string _gameRoot;
    private readonly string? _againstRoot;
    private readonly string _game;
    private readonly string? _against;
    private readonly string _raw;
    private readonly string _work;
    private readonly string _content;
    private readonly string _replay;
    private readonly string? _soundHome;
    private readonly bool _plain;

    public WindowRun(string[] args)
    {
        _frames = WindowFigures.IntOption(args, "--frames", 900);
        _repeat = WindowFigures.IntOption(args, "--repeat", 5);
        StartupTurns = WindowFigures.IntOption(args, "--startup", _repeat);
        _settings = WindowFigures.Settings(args);
        var levels = (WindowFigures.Option(args, "--levels") ?? "Level01,Level05,Level10").Split(',', StringSplitOptions.RemoveEmptyEntries);
        var crowds = (WindowFigures.Option(args, "--crowds") ?? "100,200").Split(',', StringSplitOptions.RemoveEmptyEntries).Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        Scenes = levels.Concat(crowds.Select(CrowdContent.SceneName)).ToList();
        _root = WindowFigures.RepositoryRoot();
        // Another checkout's game (an older commit, for before-and-after figures) against this one's reference and content.
        _gameRoot = WindowFigures.Option(args, "--game-root") is { } other ? Path.GetFullPath(other) : _root;
        // An older checkout's game measured in the same turns, so both see the same machine.
        _againstRoot = WindowFigures.Option(args, "--against") is { } older ? Path.GetFullPath(older) : null;
        _work = Path.Combine(Path.GetTempPath(), "er-window-figures-" + Environment.ProcessId);
        Directory.CreateDirectory(_work);
        // The game as a player gets it: published with the README's command (--plain: the Release build).
        _plain = args.Contains("--plain");
        _game = Prepare(_gameRoot, "game");
        _against = _againstRoot is null ? null : Prepare(_againstRoot, "older");
        WindowFigures.Build(_root, "bench/RawRaylibReference");
        _raw = Path.Combine(_root, "bench/RawRaylibReference/bin/Release/net10.0/RawRaylibReference");
        _content = Path.Combine(_work, "content");
        CrowdContent.Write(Path.Combine(_againstRoot ?? _root, "content"), _content, crowds);
        // A sound card for the game where there is none (the virtual display's machine): ALSA's null device,
        // named as the default in an .asoundrc of a home folder of the run's own. The mixer then runs, the
        // sounds are made and the device is open as on a player's machine; nothing is heard.
        _soundHome = args.Contains("--sound") ? NullSoundHome(_work) : null;
        _replay = Path.Combine(_work, "play.jsonl");
        File.WriteAllLines(_replay, PlayScript.Build(_frames).Select(e => e.ToJsonLine()));
    }

    public IReadOnlyList<string> Scenes { get; }

    public int StartupTurns { get; }

    public string Header() => string.Create(
        CultureInfo.InvariantCulture,
        $"window figures of {_gameRoot} ({(_plain ? "the Release build" : "published with the README's command")}): {_frames} frames a run at 540 x 960, uncapped, the scripted finger; the raw reference at 4x MSAA drawing each case's load; median of {_repeat} turns (spread: lowest-highest); game sound {(_soundHome is null ? "as the machine has it" : "on ALSA's null device")}; game quality {string.Join(" and ", _settings)} (shipped: as the renderer's default picks it; high: 4x MSAA)");

    /// <summary>The table rows of one level or crowd: each game quality beside the reference, and the older game if any.</summary>
    public IEnumerable<string> Case(string scene)
    {
        var game = _settings.ToDictionary(s => s, _ => new List<WindowFigures.Figures>());
        var raw = new List<WindowFigures.Figures>();
        var older = new List<WindowFigures.Figures>();
        string[]? load = null;
        for (int turn = 0; turn < _repeat; turn++)
        {
            foreach (var setting in _settings)
            {
                var figures = RunGame(_game, scene, setting);
                game[setting].Add(figures);
                load ??= LoadArguments(figures.Output);
                if (setting == _settings[0]) raw.Add(RunRaw(load, _frames));
            }
            if (_against is not null) older.Add(RunGame(_against, scene, setting: null));
        }
        var rows = new List<string>();
        foreach (var setting in _settings) rows.Add(Row(scene, setting, game[setting], raw));
        if (older.Count > 0) rows.Add(Row(scene, $"older ({_againstRoot})", older, raw));
        rows.Add($"| {scene}: the load drawn | {string.Join(' ', load!)} | | | | | | |");
        return rows;
    }

    /// <summary>The published game and the reference raced from the start of the process to the first picture, in turns.</summary>
    public string Startup()
    {
        var published = Path.Combine(_work, "published-game");
        if (_plain) Publish(_gameRoot, published);
        var program = Path.Combine(published, "ElementalRails");
        var load = LoadArguments(RunGame(_game, "Level01", _settings[0]).Output);
        var game = new List<double>();
        var raw = new List<double>();
        // A first run of each fills the disk cache and the OpenGL driver's shader cache; a player's second start has both.
        FirstPicture(program, GameStartArgs(), "stats: start-up");
        FirstPicture(_raw, [.. load, "--frames", "1"], "raw: first picture");
        for (int turn = 0; turn < StartupTurns; turn++)
        {
            game.Add(FirstPicture(program, GameStartArgs(), "stats: start-up"));
            raw.Add(FirstPicture(_raw, [.. load, "--frames", "1"], "raw: first picture"));
        }
        var ratios = game.Zip(raw, (g, r) => g / r).ToList();
        var text = new StringBuilder();
        text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"start to first picture, Level01, published game ({published}) against the reference; median of {StartupTurns} turns after one of each to warm the caches:"));
        text.AppendLine("| program | ms to the first picture (spread) | game / raw |");
        text.AppendLine("|---|---|---|");
        text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"| game, published | {WindowFigures.Spread(game, "F0")} | {WindowFigures.Spread(ratios, "F2")} |"));
        text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"| raw reference | {WindowFigures.Spread(raw, "F0")} | |"));
        return text.ToString();
    }

    public void Dispose() => Directory.Delete(_work, recursive: true);

    private List<string> GameStartArgs() => ["--scene", "Level01", "--frames", "1", "--max-fps", "0", "--stats", "--data-dir", NewDataFolder()];

    private static string Row(string scene, string setting, List<WindowFigures.Figures> game, List<WindowFigures.Figures> raw)
    {
        var ratios = game.Zip(raw, (g, r) => g.Fps / r.Fps).ToList();
        var over = game.Zip(raw, (g, r) => (g.PeakKb - r.PeakKb) / 1024.0).ToList();
        return string.Create(
            CultureInfo.InvariantCulture,
            $"| {scene} | {setting} | {WindowFigures.Spread(game.Select(f => f.Fps).ToList(), "F1")} | {WindowFigures.Spread(raw.Select(f => f.Fps).ToList(), "F1")} | {WindowFigures.Spread(ratios, "F2")} | {WindowFigures.Spread(game.Select(f => f.PeakKb / 1024.0).ToList(), "F0")} | {WindowFigures.Median(raw.Select(f => f.PeakKb / 1024.0)):F0} | {WindowFigures.Spread(over, "F0")} |");
    }

    private WindowFigures.Figures RunGame(string game, string scene, string? setting)
    {
        var data = NewDataFolder();
        var args = new List<string> { "--scene", scene, "--replay", _replay, "--frames", "1", "--max-fps", "0", "--stats", "--data-dir", data, "--content", _content };
        if (setting is not null && WindowFigures.IsHigh(setting)) args.AddRange(["--quality", "high"]);
        var figures = WindowFigures.RunMeasured(game, args, "stats: fps ", _soundHome);
        if (_soundHome is not null && !File.ReadAllText(Path.Combine(data, "game.log")).Contains("Sound: ", StringComparison.Ordinal))
            throw new InvalidOperationException("--sound: the game found no sound card on ALSA's null device; see " + Path.Combine(data, "game.log"));
        return figures;
    }

    private WindowFigures.Figures RunRaw(string[] load, int frames) =>
        WindowFigures.RunMeasured(_raw, [.. load, "--frames", frames.ToString(CultureInfo.InvariantCulture)], "raw: fps ");

    /// <summary>Milliseconds from this process starting the program to the program's first picture (both read the monotonic clock).</summary>
    private double FirstPicture(string program, IReadOnlyList<string> args, string mark)
    {
        double started = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        var figures = WindowFigures.RunMeasured(program, args, fpsPrefix: null, _soundHome);
        if (double.IsNaN(figures.FirstPicture) || !figures.Output.Contains(mark, StringComparison.Ordinal))
            throw new InvalidOperationException($"no first picture in the output of {Path.GetFileName(program)}:\n{figures.Output}");
        return (figures.FirstPicture - started) * 1000.0;
    }

    /// <summary>The reference's options for the load a game run's <c>--stats</c> measured.</summary>
    private static string[] LoadArguments(string output)
    {
        const string Mark = "stats: load per frame: ";
        int at = output.IndexOf(Mark, StringComparison.Ordinal);
        if (at < 0) throw new InvalidOperationException("the game's --stats printed no load line:\n" + output);
        var line = output[at..].Split('\n')[0];
        int Number(string after) => (int)Math.Round(WindowFigures.NumberAfter(line, after) ?? throw new InvalidOperationException($"no \"{after}\" in \"{line}\""));
        return
        [
            "--still-triangles", Number("still triangles ").ToString(CultureInfo.InvariantCulture),
            "--moving", Number("moving meshes ").ToString(CultureInfo.InvariantCulture),
            "--moving-triangles", Number(" with ").ToString(CultureInfo.InvariantCulture),
            "--quads", Number("see-through quads ").ToString(CultureInfo.InvariantCulture),
        ];
    }

    /// <summary>The game of a checkout to measure: published into the run's folder, or its Release build.</summary>
    private string Prepare(string root, string name)
    {
        if (_plain)
        {
            WindowFigures.Build(root, "src/ElementalRails.Desktop");
            return Path.Combine(root, "src/ElementalRails.Desktop/bin/Release/net10.0/ElementalRails");
        }
        var folder = Path.Combine(_work, "published-" + name);
        Publish(root, folder);
        return Path.Combine(folder, "ElementalRails");
    }

    private string NewDataFolder() => Path.Combine(_work, "data-" + Guid.NewGuid().ToString("N"));

    /// <summary>The README's publish command, into <paramref name="into"/>.</summary>
    private static void Publish(string root, string into)
    {
        var info = new ProcessStartInfo("dotnet") { WorkingDirectory = root, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "publish", "src/ElementalRails.Desktop", "-c", "Release", "-r", "linux-x64", "-o", into, "--nologo", "-v", "q" }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"publishing the game failed:\n{output}");
    }

    private static string NullSoundHome(string work)
    {
        var home = Path.Combine(work, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        return home;
    }
}
