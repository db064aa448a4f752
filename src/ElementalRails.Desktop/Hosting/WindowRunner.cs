using System.Diagnostics;
using System.Globalization;
using ElementalRails.Desktop.Audio;
using ElementalRails.Desktop.Input;
using ElementalRails.Desktop.Rendering;
using ElementalRails.Desktop.Rendering.Text;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Hosting;
using Raylib_cs;

namespace ElementalRails.Desktop.Hosting;

/// <summary>
/// The frame loop in a window: input, one world step, then the picture. A normal run steps by the real
/// frame time; replays and screenshots step a fixed 1/60 s so they come out the same on every machine.
/// </summary>
public sealed class WindowRunner
{
    private readonly GameSession _session;
    private readonly LaunchOptions _options;
    private readonly string _dataDirectory;
    private readonly FrameStats? _stats;
    private readonly WindowPointer _pointer = new();
    private readonly Debug.DebugOverlay _overlay = new();
    private readonly SaveNotice _notice = new();
    private readonly LiveEdit.LiveEditOverlay _liveEdit = new();
    private int _windowedWidth = LaunchOptions.DefaultWidth;
    private int _windowedHeight = LaunchOptions.DefaultHeight;

    public WindowRunner(GameSession session, LaunchOptions options, string dataDirectory, FrameStats? stats)
    {
        _session = session;
        _options = options;
        _dataDirectory = dataDirectory;
        _stats = stats;
    }

    public int Run()
    {
        var screenshots = new PlayerScreenshots(Path.Combine(_dataDirectory, PlayerScreenshots.FolderName));
        var contentRoot = _session.World.Services.Get<ContentLibrary>()?.Root;
        // The letters and the bold face are made while the window opens.
        var fonts = FontSet.Prepare(contentRoot);
        Task<(RaylibSoundCard? Card, string Reason)>? sound = null;
        // Raylib crashes the process inside InitWindow when it cannot reach a display, so look first,
        // and hold on to the display until the window is open (see DisplayCheck).
        using (var display = DisplayCheck.Look())
        {
            if (display.Problem is { } problem)
            {
                Console.Error.WriteLine(problem);
                return ExitCodes.Failed;
            }
            RaylibLog.RouteTo(_session.World.Log);
            // A screenshot is a picture for a tool or a test; it needs no sound card. The device is
            // looked for while the window opens.
            sound = _options.ScreenshotFile is null ? RaylibSoundCard.OpenAside() : null;
            if (!OpenWindow(screenshots.Folder))
            {
                Console.Error.WriteLine("No window could be opened; game.log has Raylib's reason. Run with --headless, or under xvfb-run for pictures");
                sound?.GetAwaiter().GetResult().Card?.Dispose();
                return ExitCodes.Failed;
            }
        }
        RaylibLog.WindowOpened();
        StartupClock.Mark("window");
        int exit = ExitCodes.Ok;
        var opened = sound?.GetAwaiter().GetResult();
        var audio = opened is { } device ? WindowSound.Open(_session.World, device.Card, device.Reason) : null;
        StartupClock.Mark("sound");
        if (_session.Reload is { } reload)
        {
            if (audio is not null) reload.ContentReplaced += library => WindowSound.Remake(audio, library);
            // What the window holds after the first load and after each reload, just before the next replaces it:
            // with the same scene running, every count should be the same.
            if (_stats is not null) reload.Replacing += () => _stats.Note(string.Create(CultureInfo.InvariantCulture, $"OpenGL objects before reload {reload.Reloads + 1}: {Census()}"));
        }
        try
        {
            using var renderer = new FrameRenderer(contentRoot, fonts);
            // Opening the window, the sound and the renderer (fonts, the sprite atlas, the sound bank) leaves
            // as much garbage behind as a scene load, about 9 MB, and no steady frame allocates enough to
            // make the collector run again: collect it now, before the first frame, as after a load.
            GameSession.CollectAfterLoad();
            StartupClock.Mark("renderer");
            if (!renderer.ShaderCompiled) _session.World.Log.Write("The world shader did not compile; drawing with Raylib's plain one");
            exit = Loop(renderer, screenshots);
            if (_stats is not null)
            {
                _stats.Scene = renderer.Describe();
                _stats.Note("OpenGL objects at the end: " + Census());
            }
        }
        finally
        {
            WindowSound.Close(_session.World, audio);
            Raylib.CloseWindow();
        }
        return exit;
    }

    /// <summary>
    /// Opens the window with the edge smoothing its quality asks for (<see cref="EdgeSmoothing"/>).
    /// Multisampling is fixed when a window is made, and the renderer that decides the default is known
    /// only once one is open: left to the renderer, the window opens hidden and without it, and is shown
    /// as it is on a software renderer, or made again with smoothing on a graphics card, where a second
    /// window costs little.
    /// </summary>
    private bool OpenWindow(string screenshotFolder)
    {
        var world = _session.World;
        var choice = EdgeSmoothing.Choose(_options.Quality, world.Settings);
        bool ask = choice.Smooth is null;
        if (!MakeWindow(screenshotFolder, choice.Smooth == true, hidden: ask)) return false;
        if (ask)
        {
            choice = EdgeSmoothing.ForRenderer(RaylibLog.Renderer);
            if (choice.Smooth == true)
            {
                Raylib.CloseWindow();
                ForgetHidden();
                if (!MakeWindow(screenshotFolder, smooth: true, hidden: false)) return false;
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            }
        }
        bool smooth = choice.Smooth == true;
        world.Services.Set(new Engine.Drawing.DrawingQuality { SmoothEdges = smooth });
        world.Log.Write(smooth ? $"Drawing: smooth edges (4x multisampling), as {choice.Reason}" : $"Drawing: no edge smoothing, as {choice.Reason}");
        var device = Engine.Device.DeviceInfo.Of(world);
        device.GraphicsDeviceName = "OpenGL (" + Rlgl.GetVersion() + ")";
        int monitor = Raylib.GetCurrentMonitor();
        device.ScreenWidth = Raylib.GetMonitorWidth(monitor);
        device.ScreenHeight = Raylib.GetMonitorHeight(monitor);
        if (!GlfwButtonHook.TryInstall(out var reason)) world.Log.Write($"Quick taps: {reason}; a press and release inside one frame are not seen");
        return true;
    }

    private bool MakeWindow(string screenshotFolder, bool smooth, bool hidden)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (smooth) flags |= ConfigFlags.Msaa4xHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        if (_options.MaxFps != 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // Raylib's own F12 capture writes into the folder that is current when the window opens;
        // pointing it at the player's screenshot folder makes that capture the game's.
        Directory.CreateDirectory(screenshotFolder);
        var cwd = Directory.GetCurrentDirectory();
        Directory.SetCurrentDirectory(screenshotFolder);
        try
        {
            Raylib.InitWindow(_options.Width, _options.Height, "Elemental Rails");
        }
        finally
        {
            Directory.SetCurrentDirectory(cwd);
        }
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetTargetFPS(0);
        return true;
    }

    /// <summary>
    /// Raylib keeps a closed window's flags for the next one; the hidden one must go, and with no window
    /// its library's complaint that it has none to show is no news for the log.
    /// </summary>
    private static void ForgetHidden()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetTraceLogLevel(RaylibLog.Level);
    }

    private int Loop(FrameRenderer renderer, PlayerScreenshots screenshots)
    {
        var world = _session.World;
        double frameBudget = _options.MaxFps > 0 ? 1.0 / _options.MaxFps : 0.0;
        long previous = Stopwatch.GetTimestamp();
        double deadline = 0;
        bool pictured = false;
        while (!Raylib.WindowShouldClose())
        {
            long frameStart = Stopwatch.GetTimestamp();
            float realDelta = (float)((frameStart - previous) / (double)Stopwatch.Frequency);
            previous = frameStart;
            HandleKeys(renderer);
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            _session.BeforeStep(w, h);
            _pointer.Poll(world.Pointer, h, live: _session.TakesLiveInput && !world.Clock.Paused && !_overlay.LooksAround, _overlay.IsOpen ? _overlay.Panel : null);
            _overlay.LookFrame(world, renderer.View, w, h, realDelta);
            world.Step(_options.FixedStep ? HeadlessHost.DefaultDelta : realDelta);
            long stepped = Stopwatch.GetTimestamp();
            renderer.EyeOffset = _overlay.Panel.EyeOffset;
            renderer.FreeEye = _overlay.Look.Eye;
            renderer.Prepare(world, w, h);
            long prepared = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            int calls = renderer.Draw(world, w, h);
            if (world.Clock.Paused) renderer.DrawPauseOverlay(w, h);
            if (_notice.Banner(world.Settings) is { } notice) renderer.DrawBanner(notice, w, h);
            if (_session.Reload is { } reload) _liveEdit.Draw(reload, renderer.Fonts, w, h, world.Clock.RealTime);
            _overlay.Draw(renderer.Fonts, calls, realDelta, w, h);
            bool last = _session.Finished;
            if (last && _options.ScreenshotFile is not null)
            {
                // A picture of another frame than the one asked for would be taken for it.
                if (_session.FrameNotReached is { } early)
                {
                    Console.Error.WriteLine(early);
                    return ExitCodes.BadInput;
                }
                if (!WriteScreenshot(_options.ScreenshotFile)) return ExitCodes.Failed;
            }
            bool f12 = Raylib.IsKeyPressed(KeyboardKey.F12);
            Raylib.EndDrawing();
            long drawn = Stopwatch.GetTimestamp();
            if (!pictured)
            {
                pictured = true;
                StartupClock.Mark("first picture");
                _stats?.Note(StartupClock.Line());
            }
            if (f12) screenshots.NameNewCaptures();
            _stats?.AddFrame(stepped - frameStart, prepared - stepped, drawn - prepared, calls);
            _stats?.AddLoad(renderer.Load);
            if (last) return ExitCodes.Ok;
            deadline = Pace(deadline, frameBudget);
        }
        if (_options.ScreenshotFile is null) return ExitCodes.Ok;
        Console.Error.WriteLine("The window was closed before the screenshot frame; no screenshot was written");
        return ExitCodes.Failed;
    }

    private static string Census()
    {
        try
        {
            return GlObjects.Count().ToString();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            return "not countable here (" + e.Message + ")";
        }
    }

    private void HandleKeys(FrameRenderer renderer)
    {
        // A replay owns the game: pausing it would change the game clock and so the log.
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) && _session.TakesLiveInput) TogglePause();
        if (Raylib.IsKeyPressed(KeyboardKey.F3))
        {
            _pointer.Cancel(_session.World.Pointer);
            _overlay.Toggle(_session.World);
        }
        // The look-around starts from the eye the last picture was drawn from, so the view does not jump.
        if (Raylib.IsKeyPressed(KeyboardKey.F4))
        {
            _pointer.Cancel(_session.World.Pointer);
            _overlay.ToggleLook(_session.World, renderer.View.Pose);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            _pointer.Cancel(_session.World.Pointer);
            ToggleFullScreen();
        }
    }

    /// <summary>Esc stops the game clock; the clock itself gives back the speed it had (a slow-motion stays slow).</summary>
    private void TogglePause()
    {
        var clock = _session.World.Clock;
        if (!clock.Paused) _pointer.Cancel(_session.World.Pointer);
        clock.Paused = !clock.Paused;
    }

    private void ToggleFullScreen()
    {
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
            return;
        }
        // Full screen at the monitor's own size (the game letterboxes itself to any shape), and back
        // to the window's size before it.
        _windowedWidth = Raylib.GetScreenWidth();
        _windowedHeight = Raylib.GetScreenHeight();
        int monitor = Raylib.GetCurrentMonitor();
        Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.ToggleFullscreen();
    }

    private bool WriteScreenshot(string file)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(file);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(image, full)) return true;
            Console.Error.WriteLine($"The screenshot could not be written to {full}");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The screenshot could not be written: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Waits for the next frame's slot. Slots are kept on a fixed schedule, so a wait that oversleeps
    /// is made up by the next one; a frame that ran late starts a new schedule instead of racing.
    /// </summary>
    private static double Pace(double deadline, double budget)
    {
        if (budget <= 0) return 0;
        double now = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        deadline = deadline <= 0 ? now + budget : deadline + budget;
        if (deadline < now - budget) deadline = now;
        if (deadline > now) Raylib.WaitTime(deadline - now);
        return deadline;
    }
}
