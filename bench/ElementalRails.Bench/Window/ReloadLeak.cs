using System.Diagnostics;
using System.Globalization;
using System.Text;
using ElementalRails.Desktop;
using ElementalRails.Desktop.Audio;
using ElementalRails.Desktop.Hosting;
using ElementalRails.Desktop.LiveEdit;
using ElementalRails.Desktop.Rendering;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Hosting;
using Raylib_cs;

namespace ElementalRails.Bench.Window;

/// <summary>
/// A level reloaded again and again in one window, as <c>--watch</c> reloads it each time a designer saves:
/// the scene file is saved with another sky colour, the watcher reads and checks the content, the scene
/// restarts, and 120 frames later (its still scenery baked) the process is measured: the managed heap after a
/// full collection, what the collector keeps committed, resident memory and its anonymous part (with <c>--trim</c> also once
/// the native heap has handed back what it keeps free, which tells memory still allocated from memory kept for later), and the OpenGL
/// objects alive. Nothing should grow from one reload to the next.
/// <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/ElementalRails.Bench -- window --reloads [N]</c>
/// (default 100; <c>--scene NAME</c>, default Level10; <c>--sound</c> opens ALSA's null device as the sound
/// card, so every reload makes the sounds anew as on a player's machine; <c>--trim</c> also measures after glibc's
/// malloc_trim at each measurement, which then changes what the later ones find). It plays in this process, through
/// the game's own setup, session, watcher, sound and renderer, at 540 x 960 with 4x multisampling, uncapped.
/// </summary>
public static class ReloadLeak
{
    private const int Width = 540;
    private const int Height = 960;
    private const int FramesAfterReload = 120;
    private const string ChildMark = "ER_RELOADS_WITH_NULL_SOUND";

    public static int Run(string[] args)
    {
        if (args.Contains("--sound") && Environment.GetEnvironmentVariable(ChildMark) is null) return RunWithNullSound(args);
        int reloads = Math.Max(2, IntOption(args, "--reloads", 100));
        string scene = Option(args, "--scene") ?? "Level10";
        bool trim = args.Contains("--trim");
        var work = Path.Combine(Path.GetTempPath(), "er-reloads-" + Environment.ProcessId);
        if (Directory.Exists(work)) Directory.Delete(work, recursive: true);
        var content = Path.Combine(work, "content");
        CopyFolder(ContentRoot.Find() ?? throw new InvalidOperationException("no content folder"), content);
        var sceneFile = Directory.EnumerateFiles(Path.Combine(content, "scenes"), scene + ".scene.json", SearchOption.AllDirectories).Single();
        var text = File.ReadAllText(sceneFile);
        if (!text.Contains("\"SkyColor\": \"", StringComparison.Ordinal)) throw new InvalidOperationException(scene + " sets no SkyColor to change");
        if (!GameSetup.TryCreate(Path.Combine(work, "data"), content, out var setup, out var error, echoLog: false))
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        var rows = new List<Row>();
        using (setup)
        {
            var world = setup!.World;
            if (!setup.TryLoadFirstScene(scene, out error))
            {
                Console.Error.WriteLine(error);
                return 1;
            }
            var reload = LiveReload.Start(world, scene)!;
            using var session = new GameSession(world, frames: null, replay: null, recordFile: null, reload: reload);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(Width, Height, "Elemental Rails: reloads");
            if (!Raylib.IsWindowReady())
            {
                Console.Error.WriteLine("No window could be opened (run it under xvfb-run)");
                return 1;
            }
            Raylib.SetTargetFPS(0);
            var audio = WindowSound.Open(world);
            if (audio is not null) reload.ContentReplaced += library => WindowSound.Remake(audio, library);
            try
            {
                using var renderer = new FrameRenderer(world.Services.Get<ContentLibrary>()?.Root);
                GameSession.CollectAfterLoad();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"reloads: {scene} saved and reloaded {reloads} times in one window, {Width} x {Height}, 4x MSAA, uncapped; measured {FramesAfterReload} frames after each reload; sound: {(audio is null ? "none (no sound card)" : "on")}"));
                Console.WriteLine(Row.Header);
                for (int i = 1; i <= reloads; i++)
                {
                    File.WriteAllText(sceneFile, WithSky(text, i));
                    if (!Frames(session, renderer, () => reload.Reloads >= i, 30.0))
                    {
                        Console.Error.WriteLine($"reload {i} did not come within 30 s; {Path.Combine(work, "data", "game.log")} may say why");
                        return 1;
                    }
                    var started = Stopwatch.GetTimestamp();
                    int frames = 0;
                    Frames(session, renderer, () => ++frames > FramesAfterReload, 60.0);
                    if (!Measured(i, reloads)) continue;
                    var row = Measure(i, renderer, audio, Stopwatch.GetElapsedTime(started).TotalSeconds, trim);
                    rows.Add(row);
                    Console.WriteLine(row);
                }
            }
            finally
            {
                WindowSound.Close(world, audio);
                Raylib.CloseWindow();
            }
        }
        Directory.Delete(work, recursive: true);
        Console.WriteLine();
        Console.WriteLine(Compare(rows));
        return 0;
    }

    /// <summary>Reload 1, 2, 5, then every tenth and the last: enough to see a slope without measuring each.</summary>
    private static bool Measured(int i, int last) => i is 1 or 2 or 5 || i % 10 == 0 || i == last;

    private static string WithSky(string text, int i)
    {
        int at = text.IndexOf("\"SkyColor\": \"", StringComparison.Ordinal) + "\"SkyColor\": \"".Length;
        var colour = string.Create(CultureInfo.InvariantCulture, $"#{(i * 37) % 256:x2}{(i * 91) % 256:x2}{(i * 53) % 256:x2}");
        return text[..at] + colour + text[(at + 7)..];
    }

    private static bool Frames(GameSession session, FrameRenderer renderer, Func<bool> done, double seconds)
    {
        var world = session.World;
        var started = Stopwatch.GetTimestamp();
        while (!done())
        {
            if (Stopwatch.GetElapsedTime(started).TotalSeconds > seconds || Raylib.WindowShouldClose()) return false;
            session.BeforeStep(Width, Height);
            world.Step(HeadlessHost.DefaultDelta);
            renderer.Prepare(world, Width, Height);
            Raylib.BeginDrawing();
            renderer.Draw(world, Width, Height);
            Raylib.EndDrawing();
        }
        return true;
    }

    private static Row Measure(int reload, FrameRenderer renderer, DesktopAudio? audio, double seconds, bool trim)
    {
        ProcessMemory.Collect();
        var (rss, anon, peak) = ProcessMemory.ResidentKb();
        long trimmed = -1;
        if (trim)
        {
            ProcessMemory.TrimNative();
            trimmed = ProcessMemory.ResidentKb().Anon;
        }
        return new Row(reload, FramesAfterReload / seconds, GC.GetTotalMemory(false), GC.GetGCMemoryInfo().TotalCommittedBytes, rss, anon, trimmed, peak, GlObjects.Count(), audio?.Bank.Count ?? 0, renderer.Describe());
    }

    private static string Compare(List<Row> rows)
    {
        if (rows.Count < 2) return "one measurement only: nothing to compare";
        var (a, b) = (rows[0], rows[^1]);
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"reload {a.Reload} against reload {b.Reload}:");
        text.AppendLine("| what | first | last | change |");
        text.AppendLine("|---|---|---|---|");
        text.AppendLine(Change("managed heap after a full collection (KB)", a.ManagedBytes / 1024, b.ManagedBytes / 1024));
        text.AppendLine(Change("committed by the collector (KB)", a.CommittedBytes / 1024, b.CommittedBytes / 1024));
        text.AppendLine(Change("resident memory (KB)", a.RssKb, b.RssKb));
        text.AppendLine(Change("of it anonymous (KB)", a.AnonKb, b.AnonKb));
        if (a.TrimmedKb >= 0) text.AppendLine(Change("anonymous once the native heap gave back what it keeps free (KB)", a.TrimmedKb, b.TrimmedKb));
        text.AppendLine(Change("peak resident memory (KB)", a.PeakKb, b.PeakKb));
        text.AppendLine(Change("OpenGL textures", a.Gl.Textures, b.Gl.Textures));
        text.AppendLine(Change("OpenGL buffers", a.Gl.Buffers, b.Gl.Buffers));
        text.AppendLine(Change("OpenGL vertex arrays", a.Gl.VertexArrays, b.Gl.VertexArrays));
        text.AppendLine(Change("OpenGL shader programs", a.Gl.Programs, b.Gl.Programs));
        text.AppendLine(Change("sounds held", a.Sounds, b.Sounds));
        return text.ToString();
    }

    private static string Change(string what, long a, long b) => string.Create(CultureInfo.InvariantCulture, $"| {what} | {a} | {b} | {b - a:+#;-#;0} |");

    /// <summary>ALSA reads its configuration from the home folder when it opens: a child run with a home of its own whose default device is the null one.</summary>
    private static int RunWithNullSound(string[] args)
    {
        var home = Path.Combine(Path.GetTempPath(), "er-reloads-home-" + Environment.ProcessId);
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var info = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        var line = Environment.GetCommandLineArgs();
        // Started as "dotnet Bench.dll ...", the child needs the assembly named again.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") info.ArgumentList.Add(line[0]);
        foreach (var a in line[1..]) info.ArgumentList.Add(a);
        info.Environment["HOME"] = home;
        info.Environment[ChildMark] = "1";
        using var child = Process.Start(info)!;
        child.WaitForExit();
        Directory.Delete(home, recursive: true);
        return child.ExitCode;
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    private static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : fallback;
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private readonly record struct Row(int Reload, double Fps, long ManagedBytes, long CommittedBytes, long RssKb, long AnonKb, long TrimmedKb, long PeakKb, GlObjects Gl, int Sounds, string Scene)
    {
        public const string Header = "| reload | fps | managed heap (KB) | committed by the collector (KB) | RSS (MB) | of it anonymous (MB) | anonymous after malloc_trim (MB) | peak RSS (MB) | GL textures / buffers / vertex arrays / programs | sounds held | what the last frame held |\n|---|---|---|---|---|---|---|---|---|---|---|";

        public override string ToString() => string.Create(
            CultureInfo.InvariantCulture,
            $"| {Reload} | {Fps:F0} | {ManagedBytes / 1024} | {CommittedBytes / 1024} | {RssKb / 1024.0:F1} | {AnonKb / 1024.0:F1} | {(TrimmedKb < 0 ? "-" : (TrimmedKb / 1024.0).ToString("F1", CultureInfo.InvariantCulture))} | {PeakKb / 1024.0:F1} | {Gl.Textures} / {Gl.Buffers} / {Gl.VertexArrays} / {Gl.Programs} | {Sounds} | {Scene} |");
    }
}
