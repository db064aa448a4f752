using BenchmarkDotNet.Attributes;
using ElementalRails.Desktop;
using ElementalRails.Engine.Hosting;

namespace ElementalRails.Bench.Play;

/// <summary>
/// Opening each shipped level as the game does between levels: the scene is read, bound, checked and
/// built (the track laid along its path), then its first frame runs, in which the scenery is strewn and
/// every component starts. The figure is what a player waits between the win panel and the next level.
/// </summary>
public class LevelLoadBenchmark
{
    private GameSetup _setup = null!;

    [ParamsSource(nameof(Levels))]
    public string Level { get; set; } = "";

    public static IEnumerable<string> Levels() => LevelPlayBenchmark.Levels();

    [GlobalSetup]
    public void Setup()
    {
        var data = Path.Combine(Path.GetTempPath(), "er-bench-load-" + Environment.ProcessId);
        if (!GameSetup.TryCreate(data, contentDir: null, out var setup, out var error)) throw new InvalidOperationException(error);
        _setup = setup!;
    }

    [GlobalCleanup]
    public void Cleanup() => _setup.Dispose();

    [Benchmark]
    public int LoadAndFirstFrame()
    {
        var world = _setup.World;
        if (!_setup.TryLoadFirstScene(Level, out var error)) throw new InvalidOperationException(error);
        world.Step(HeadlessHost.DefaultDelta);
        return world.Roots.Count;
    }
}
