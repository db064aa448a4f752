using BenchmarkDotNet.Attributes;
using ElementalRails.Desktop;
using ElementalRails.Desktop.Input;
using ElementalRails.Engine.Hosting;
using ElementalRails.Game.Level;

namespace ElementalRails.Bench.Play;

/// <summary>
/// Each shipped level played headless by the scripted finger (<see cref="PlayScript"/>): the start tap,
/// sweeping holds over the wave, quick taps, whatever the level does in answer (the walk, the waves,
/// the fire, the end panel and a replay of the level when the finger lands on its button). One
/// operation is one frame; the level is loaded afresh, outside the measurement, for every iteration.
/// The levels are the ones the start scene plays, opened on their own as <c>--scene</c> does.
/// </summary>
public class LevelPlayBenchmark
{
    public const int Frames = 2400;

    private GameSetup _setup = null!;
    private List<PointerRecord> _script = [];
    private ReplayPlayer _replay = null!;

    [ParamsSource(nameof(Levels))]
    public string Level { get; set; } = "";

    public static IEnumerable<string> Levels()
    {
        using var setup = Create();
        if (!setup.TryLoadFirstScene(GameSetup.StartSceneName, out var error)) throw new InvalidOperationException(error);
        return new List<string>(GlobalGameManager.Instance!.SceneNames);
    }

    [GlobalSetup]
    public void Setup()
    {
        _setup = Create();
        _script = PlayScript.Build(Frames);
    }

    [GlobalCleanup]
    public void Cleanup() => _setup.Dispose();

    [IterationSetup]
    public void Load()
    {
        var world = _setup.World;
        if (!_setup.TryLoadFirstScene(Level, out var error)) throw new InvalidOperationException(error);
        int start = world.Clock.FrameCount;
        var shifted = new List<PointerRecord>(_script.Count);
        foreach (var e in _script) shifted.Add(e with { Frame = e.Frame + start });
        _replay = new ReplayPlayer(ReplayScript.FromRecords(shifted));
        // The load's own frames (start calls, first layout) belong to the load, not to play.
        Frame();
        Frame();
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Play()
    {
        for (int i = 0; i < Frames; i++) Frame();
    }

    private void Frame()
    {
        var world = _setup.World;
        world.Pointer.ScreenWidth = ReferenceScreen.Width;
        world.Pointer.ScreenHeight = ReferenceScreen.Height;
        _replay.InjectBeforeStep(world);
        world.Step(HeadlessHost.DefaultDelta);
    }

    internal static GameSetup Create()
    {
        var data = Path.Combine(Path.GetTempPath(), "er-bench-" + Environment.ProcessId);
        if (!GameSetup.TryCreate(data, contentDir: null, out var setup, out var error)) throw new InvalidOperationException(error);
        return setup!;
    }
}
