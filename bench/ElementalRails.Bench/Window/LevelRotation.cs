using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using ElementalRails.Autoplay;
using ElementalRails.Desktop;
using ElementalRails.Desktop.Audio;
using ElementalRails.Desktop.Hosting;
using ElementalRails.Desktop.Rendering;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Hosting;
using ElementalRails.Game.Level;
using Raylib_cs;

namespace ElementalRails.Bench.Window;

/// <summary>
/// The level rotation played round after round in one window, as a player goes through it: the start
/// scene, then every level in turn, each won by the player bot tapping the win panel's button, which
/// stores the win and loads the next; after the last level the first comes again. At the end of each
/// level (the moment the bot taps on) it writes down what the process holds: the managed heap after a full
/// collection, resident memory, and the OpenGL objects alive (textures, buffers, vertex arrays, shader
/// programs, counted by asking OpenGL about every name). A level that leaves something behind shows as
/// a second round that ends higher than the first.
/// <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/ElementalRails.Bench -- window --rotation</c>
/// (<c>--rounds N</c>, default 2; <c>--trim</c> has the C library give its free pages back after every scene load). It plays in this process, through the game's own setup, session,
/// sound and renderer, at 540 x 960 with 4x multisampling, uncapped, stepping 1/60 s as the bot's runs do.
/// </summary>
public static class LevelRotation
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>A level the bot has not finished in this much game time is given up on (the run stops).</summary>
    private const float LevelTimeLimit = 300f;

    public static int Run(string[] args)
    {
        int rounds = Math.Max(1, IntOption(args, "--rounds", 2));
        var data = Path.Combine(Path.GetTempPath(), "er-rotation-data-" + Environment.ProcessId);
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        if (!GameSetup.TryCreate(data, contentDir: null, out var setup, out var error, echoLog: false))
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        var rows = new List<Row>();
        using (setup)
        {
            var world = setup!.World;
            if (!setup.TryLoadFirstScene(null, out error))
            {
                Console.Error.WriteLine(error);
                return 1;
            }
            var levels = GlobalGameManager.Instance?.SceneNames ?? throw new InvalidOperationException("the start scene holds no progress store");
            using var session = new GameSession(world, frames: null, replay: null, recordFile: null);
            // --trim: the C library gives its free pages back after every scene load, after the collection.
            bool trim = args.Contains("--trim");
            if (trim) world.Scenes.SceneLoaded += _ => NativeHeap.Trim();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(Width, Height, "Elemental Rails: level rotation");
            if (!Raylib.IsWindowReady())
            {
                Console.Error.WriteLine("No window could be opened (run it under xvfb-run)");
                return 1;
            }
            Raylib.SetTargetFPS(0);
            var audio = WindowSound.Open(world);
            try
            {
                using var renderer = new FrameRenderer(world.Services.Get<ContentLibrary>()?.Root);
                GameSession.CollectAfterLoad();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level rotation: {levels.Count} levels x {rounds} rounds in one window, {Width} x {Height}, 4x MSAA, uncapped; sound: {(audio is null ? "none (no sound card)" : "on")}; native heap {(trim ? "trimmed after each load" : "as glibc keeps it")}, MALLOC_ARENA_MAX {Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX") ?? "unset"}"));
                Console.WriteLine(Row.Header);
                if (!Play(session, renderer, audio, levels.Count * rounds, levels.Count, rows)) return 1;
            }
            finally
            {
                WindowSound.Close(world, audio);
                Raylib.CloseWindow();
            }
        }
        Directory.Delete(data, recursive: true);
        Console.WriteLine();
        Console.WriteLine(Compare(rows, rows.Count / rounds));
        return 0;
    }

    /// <summary>Plays until <paramref name="wins"/> levels are won, writing a row at the end of each level played.</summary>
    private static bool Play(GameSession session, FrameRenderer renderer, DesktopAudio? audio, int wins, int perRound, List<Row> rows)
    {
        var world = session.World;
        var bot = new PlayerBot(BotSkill.Normal);
        bool loaded = false, measured = false;
        world.Scenes.SceneLoaded += _ => loaded = true;
        int won = 0, frames = 0;
        float levelStart = world.Clock.Time;
        long frameTicks = 0;
        while (won < wins && !Raylib.WindowShouldClose())
        {
            if (loaded)
            {
                // A level (or the start scene) has just come in: a new player for it.
                (loaded, measured) = (false, false);
                bot.Dispose();
                bot = new PlayerBot(BotSkill.Normal);
                levelStart = world.Clock.Time;
                frames = 0;
                frameTicks = 0;
            }
            long started = Stopwatch.GetTimestamp();
            session.BeforeStep(Width, Height);
            bot.BeforeStep(world);
            if (bot.Finished && !measured)
            {
                // The end panel shows and the bot's tap on its button is queued: the level is whole, one
                // frame before the next is loaded in its place.
                measured = true;
                frameTicks += Stopwatch.GetTimestamp() - started;
                double fps = frames / (frameTicks / (double)Stopwatch.Frequency);
                var row = Measure(world.Scenes.ActiveSceneName, won / perRound + 1, bot.Won == true, world.Clock.Time - levelStart, fps, renderer, audio);
                rows.Add(row);
                Console.WriteLine(row.ToString());
                if (bot.Won == true) won++;
                started = Stopwatch.GetTimestamp();
            }
            world.Step(HeadlessHost.DefaultDelta);
            renderer.Prepare(world, Width, Height);
            Raylib.BeginDrawing();
            renderer.Draw(world, Width, Height);
            Raylib.EndDrawing();
            frameTicks += Stopwatch.GetTimestamp() - started;
            frames++;
            if (world.Scenes.FailedScene is { } failed)
            {
                Console.Error.WriteLine($"the scene {failed} could not be loaded");
                return false;
            }
            if (world.Clock.Time - levelStart > LevelTimeLimit)
            {
                Console.Error.WriteLine($"the bot did not finish {world.Scenes.ActiveSceneName} in {LevelTimeLimit} s of game time");
                return false;
            }
        }
        return true;
    }

    private static Row Measure(string level, int round, bool won, float seconds, double fps, FrameRenderer renderer, DesktopAudio? audio)
    {
        ProcessMemory.Collect();
        var (rss, anon, peak) = ProcessMemory.ResidentKb();
        return new Row(level, round, won, seconds, fps, GC.GetTotalMemory(false), GC.GetGCMemoryInfo().TotalCommittedBytes, rss, anon, peak, GlObjects.Count(), renderer.Describe(), audio?.Bank.Count ?? 0, audio?.Bank.LastLongMilliseconds ?? 0);
    }

    private static string Compare(List<Row> rows, int perRound)
    {
        var text = new StringBuilder();
        // The row of each level won, by round: a level lost and played again is compared at its win.
        var won = new Dictionary<(int Round, string Level), Row>();
        foreach (var r in rows)
        {
            if (r.Won) won[(r.Round, r.Level)] = r;
        }
        int lastRound = rows.Count == 0 ? 0 : rows[^1].Round;
        if (lastRound < 2 || rows.Count < perRound)
        {
            text.AppendLine("one round only: nothing to compare");
            return text.ToString();
        }
        var end = rows[^1].Level;
        if (!won.TryGetValue((1, end), out var first) || !won.TryGetValue((lastRound, end), out var last))
        {
            text.AppendLine("the last level was not won in both rounds: nothing to compare");
            return text.ToString();
        }
        text.AppendLine(CultureInfo.InvariantCulture, $"{end} won in round 1 against {end} won in round {lastRound}:");
        text.AppendLine("| what | round 1 | last round | change |");
        text.AppendLine("|---|---|---|---|");
        text.AppendLine(Change("managed heap after a full collection (KB)", first.ManagedBytes / 1024, last.ManagedBytes / 1024));
        text.AppendLine(Change("committed by the collector (KB)", first.CommittedBytes / 1024, last.CommittedBytes / 1024));
        text.AppendLine(Change("resident memory (KB)", first.RssKb, last.RssKb));
        text.AppendLine(Change("of it anonymous (KB)", first.AnonKb, last.AnonKb));
        text.AppendLine(Change("peak resident memory (KB)", first.PeakKb, last.PeakKb));
        text.AppendLine(Change("OpenGL textures", first.Gl.Textures, last.Gl.Textures));
        text.AppendLine(Change("OpenGL buffers", first.Gl.Buffers, last.Gl.Buffers));
        text.AppendLine(Change("OpenGL vertex arrays", first.Gl.VertexArrays, last.Gl.VertexArrays));
        text.AppendLine(Change("OpenGL shader programs", first.Gl.Programs, last.Gl.Programs));
        text.AppendLine(Change("sounds held", first.Sounds, last.Sounds));
        // Level by level too: the same level should end holding the same in every round.
        long worstHeap = long.MinValue, worstAnon = long.MinValue;
        int worstGl = int.MinValue;
        string heapAt = "", rssAt = "", glAt = "";
        foreach (var ((round, level), b) in won)
        {
            if (round == 1 || !won.TryGetValue((1, level), out var a)) continue;
            if (b.ManagedBytes - a.ManagedBytes > worstHeap) (worstHeap, heapAt) = (b.ManagedBytes - a.ManagedBytes, level);
            if (b.AnonKb - a.AnonKb > worstAnon) (worstAnon, rssAt) = (b.AnonKb - a.AnonKb, level);
            if (b.Gl.Total - a.Gl.Total > worstGl) (worstGl, glAt) = (b.Gl.Total - a.Gl.Total, level);
        }
        text.AppendLine(CultureInfo.InvariantCulture, $"the same level in a later round against round 1, the most it grew: managed heap {worstHeap / 1024} KB ({heapAt}), anonymous resident {worstAnon} KB ({rssAt}), OpenGL objects {worstGl} ({glAt})");
        return text.ToString();
    }

    private static string Change(string what, long a, long b) => string.Create(CultureInfo.InvariantCulture, $"| {what} | {a} | {b} | {b - a:+#;-#;0} |");

    private readonly record struct Row(string Level, int Round, bool Won, float Seconds, double Fps, long ManagedBytes, long CommittedBytes, long RssKb, long AnonKb, long PeakKb, GlObjects Gl, string Scene, int Sounds, double BedMs)
    {
        public const string Header = "| round | level | result | game s | fps | managed heap (KB) | committed by the collector (KB) | RSS (MB) | of it anonymous (MB) | peak RSS (MB) | GL textures / buffers / vertex arrays / programs | sounds held (ms the last bed took to make) | what the last frame held |\n|---|---|---|---|---|---|---|---|---|---|---|---|---|";

        public override string ToString() => string.Create(
            CultureInfo.InvariantCulture,
            $"| {Round} | {Level} | {(Won ? "won" : "lost")} | {Seconds:F1} | {Fps:F0} | {ManagedBytes / 1024} | {CommittedBytes / 1024} | {RssKb / 1024.0:F1} | {AnonKb / 1024.0:F1} | {PeakKb / 1024.0:F1} | {Gl.Textures} / {Gl.Buffers} / {Gl.VertexArrays} / {Gl.Programs} | {Sounds} ({BedMs:F0}) | {Scene} |");
    }

    private static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
