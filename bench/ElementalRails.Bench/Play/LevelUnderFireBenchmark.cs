using BenchmarkDotNet.Attributes;
using ElementalRails.Autoplay;
using ElementalRails.Desktop;
using ElementalRails.Desktop.Input;
using ElementalRails.Engine;
using ElementalRails.Engine.Device;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Paths;
using ElementalRails.Game.Hero;

namespace ElementalRails.Bench.Play;

/// <summary>
/// A level's first wave under fire: the player bot at its normal skill plays the level once, its finger is
/// recorded, and the benchmark replays that recording from a fresh load of the level. One operation is one
/// frame of the fight, from the wave waking for <see cref="Frames"/> frames: enemies walking, the gun
/// firing pooled bullets, hits, blasts, damage numbers, props knocked about, deaths. Replaying the recording
/// (the game is deterministic) keeps the bot's own thinking out of the figure.
/// </summary>
public class LevelUnderFireBenchmark
{
    public const int Frames = 300;

    private GameSetup _setup = null!;
    private List<PointerRecord> _script = [];
    private int _wakeFrame;
    private ReplayPlayer _replay = null!;
    private int _bulletsBefore;

    [ParamsSource(nameof(Levels))]
    public string Level { get; set; } = "";

    public static IEnumerable<string> Levels() => LevelPlayBenchmark.Levels();

    [GlobalSetup]
    public void Setup()
    {
        _setup = LevelPlayBenchmark.Create();
        (_script, _wakeFrame) = RecordBot(_setup.World, Level);
    }

    [GlobalCleanup]
    public void Cleanup() => _setup.Dispose();

    /// <summary>Loads the level and replays the bot's finger up to the frame its first wave wakes.</summary>
    [IterationSetup]
    public void Load()
    {
        var world = _setup.World;
        if (!_setup.TryLoadFirstScene(Level, out var error)) throw new InvalidOperationException(error);
        int start = world.Clock.FrameCount;
        var shifted = new List<PointerRecord>(_script.Count);
        foreach (var e in _script) shifted.Add(e with { Frame = e.Frame + start });
        _replay = new ReplayPlayer(ReplayScript.FromRecords(shifted));
        while (world.Clock.FrameCount < start + _wakeFrame) Frame();
        _bulletsBefore = Haptics.Of(world) is Haptics h ? h.ImpactCount : 0;
    }

    [IterationCleanup]
    public void CheckFired()
    {
        // A figure of a wave nobody shot at would be worthless: the recording must have fired in the window.
        int fired = (Haptics.Of(_setup.World) is Haptics h ? h.ImpactCount : 0) - _bulletsBefore;
        if (fired == 0) throw new InvalidOperationException($"No bullet left the gun in {Level}'s first {Frames} frames under fire");
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Fight()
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

    /// <summary>
    /// The bot's finger over the level's start and its first wave (in reference pixels, frames counted from
    /// the load), and the frame after the load at which the wave woke: the first frame the hero stands
    /// still after the start tap set him walking.
    /// </summary>
    private static (List<PointerRecord> Script, int WakeFrame) RecordBot(World world, string level)
    {
        var records = new List<PointerRecord>();
        if (!world.Scenes.LoadNow(level)) throw new InvalidOperationException($"{level} could not be loaded");
        int start = world.Clock.FrameCount;
        void Take(PointerEvent e) =>
            records.Add(new PointerRecord(world.Clock.FrameCount - start, e.Phase, ReferenceScreen.FromWindow(e.Position, world.Pointer.ScreenWidth, world.Pointer.ScreenHeight)));
        world.Pointer.EventTaken += Take;
        var bot = new PlayerBot(BotSkill.Normal, tapsEndButton: false);
        int wake = -1;
        bool walked = false;
        try
        {
            for (int f = 0; f < 60 * 120 && (wake < 0 || world.Clock.FrameCount - start < wake + Frames); f++)
            {
                world.Pointer.ScreenWidth = ReferenceScreen.Width;
                world.Pointer.ScreenHeight = ReferenceScreen.Height;
                bot.BeforeStep(world);
                world.Step(HeadlessHost.DefaultDelta);
                var follower = Player.Instance?.SceneObject.GetComponent<SplinePathFollower>();
                if (follower is { FollowSpeed: > 0f }) walked = true;
                if (wake < 0 && walked && follower is { FollowSpeed: 0f }) wake = world.Clock.FrameCount - start;
            }
        }
        finally
        {
            world.Pointer.EventTaken -= Take;
        }
        if (wake < 0) throw new InvalidOperationException($"The hero never reached {level}'s first wave");
        return (records, wake);
    }
}
