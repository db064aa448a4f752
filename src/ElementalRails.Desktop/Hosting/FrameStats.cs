using System.Diagnostics;
using System.Globalization;

namespace ElementalRails.Desktop.Hosting;

/// <summary>
/// Frame-rate figures for <c>--stats</c>: where each frame's time went (the game's step, the renderer's
/// own work before it calls the drawing library, and the drawing library itself, buffer swap included)
/// and how many draw calls a frame made.
/// </summary>
public sealed class FrameStats
{
    // The first frames load shaders, fonts and sprite textures; they say nothing about steady play.
    private const int WarmUpFrames = 10;

    private int _frames;
    private long _step;
    private long _prepare;
    private long _draw;
    private long _drawCalls;
    private int _maxDrawCalls;
    private long _measuredSince;
    private long _allocatedSince;
    private long _allocatedBefore;
    private int _allocatingFrames;
    private long _largestAllocation;
    private long _stillTriangles;
    private long _movingMeshes;
    private long _movingTriangles;
    private long _quads;
    private int _loadFrames;

    private readonly List<string> _notes = new();

    public int Frames => _frames;

    /// <summary>A line of the host's own for the report (what the window held after each content reload, say).</summary>
    public void Note(string line) => _notes.Add(line);

    /// <summary>A line about the scene's content (what the renderer drew in the last frame).</summary>
    public string? Scene { get; set; }

    public void AddFrame(long stepTicks, long prepareTicks, long drawTicks, int drawCalls)
    {
        _frames++;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long frameBytes = allocated - _allocatedBefore;
        _allocatedBefore = allocated;
        if (_frames == WarmUpFrames)
        {
            _measuredSince = Stopwatch.GetTimestamp();
            _allocatedSince = allocated;
        }
        if (_frames <= WarmUpFrames) return;
        if (frameBytes > 0)
        {
            _allocatingFrames++;
            _largestAllocation = Math.Max(_largestAllocation, frameBytes);
        }
        _step += stepTicks;
        _prepare += prepareTicks;
        _draw += drawTicks;
        _drawCalls += drawCalls;
        _maxDrawCalls = Math.Max(_maxDrawCalls, drawCalls);
    }

    /// <summary>Adds what a measured frame drew (<see cref="Rendering.FrameLoad"/>), for the load line of the report.</summary>
    public void AddLoad(in Rendering.FrameLoad load)
    {
        if (_frames <= WarmUpFrames) return;
        _loadFrames++;
        _stillTriangles += load.StillTriangles;
        _movingMeshes += load.MovingMeshes;
        _movingTriangles += load.MovingTriangles;
        _quads += load.Quads;
    }

    private string LoadLine()
    {
        if (_loadFrames == 0) return "";
        double n = _loadFrames;
        return Environment.NewLine + string.Create(
            CultureInfo.InvariantCulture,
            $"stats: load per frame: still triangles {_stillTriangles / n:F0}, moving meshes {_movingMeshes / n:F0} with {_movingTriangles / n:F0} triangles, see-through quads {_quads / n:F0}");
    }

    private string Notes()
    {
        var text = new System.Text.StringBuilder();
        foreach (var note in _notes) text.Append(Environment.NewLine).Append("stats: ").Append(note);
        return text.ToString();
    }

    public string Report(string mode, string scene)
    {
        int measured = Math.Max(0, _frames - WarmUpFrames);
        var inv = CultureInfo.InvariantCulture;
        if (measured == 0) return $"stats: {_frames} frames of {scene} ({mode}); too few to measure (the first {WarmUpFrames} are warm-up)" + Notes();
        double wallSeconds = (Stopwatch.GetTimestamp() - _measuredSince) / (double)Stopwatch.Frequency;
        double total = _step + _prepare + _draw;
        double ms(long t) => t * 1000.0 / Stopwatch.Frequency / measured;
        double share(long t) => total <= 0 ? 0 : 100.0 * t / total;
        double work = total * 1000.0 / Stopwatch.Frequency / measured;
        return string.Join(Environment.NewLine,
            $"stats: {scene} ({mode}), {measured} frames measured after {WarmUpFrames} warm-up frames",
            string.Create(inv, $"stats: fps {measured / wallSeconds:F1} (frame time {1000.0 * wallSeconds / measured:F2} ms, of which work {work:F2} ms -> {1000.0 / Math.Max(work, 1e-6):F0} fps possible uncapped)"),
            string.Create(inv, $"stats: game step {ms(_step):F3} ms ({share(_step):F1} %), renderer preparation {ms(_prepare):F3} ms ({share(_prepare):F1} %), drawing library {ms(_draw):F3} ms ({share(_draw):F1} %)"),
            string.Create(inv, $"stats: outside the drawing library {share(_step + _prepare):F1} % of the frame"),
            string.Create(inv, $"stats: draw calls per frame {(double)_drawCalls / measured:F1} (max {_maxDrawCalls})"),
            string.Create(inv, $"stats: managed memory allocated per frame on the frame loop's thread {(GC.GetAllocatedBytesForCurrentThread() - _allocatedSince) / (double)measured:F0} bytes ({_allocatingFrames} frames allocated, at most {_largestAllocation} bytes)"),
            Scene is null ? "stats: no picture (headless)" : "stats: " + Scene) + LoadLine() + Notes();
    }
}
