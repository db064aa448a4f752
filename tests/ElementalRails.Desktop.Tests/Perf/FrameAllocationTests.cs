using System.Text.Json;
using ElementalRails.Autoplay;
using ElementalRails.Bench.Play;
using ElementalRails.Desktop.Hosting;
using ElementalRails.Desktop.Input;
using ElementalRails.Desktop.Tests.Support;
using ElementalRails.Engine;
using ElementalRails.Engine.Analytics;
using ElementalRails.Engine.Hosting;
using ElementalRails.Game.Level;
using ElementalRails.Game.Publisher;

namespace ElementalRails.Desktop.Tests.Perf;

/// <summary>
/// The frame loop must not feed the collector in play: levels are played headless and every frame's
/// managed allocation on the frame loop's thread is counted. Counts, unlike times, are the same on every
/// run, so this can be a test. Everything is played once to warm up first (the runtime fills its caches,
/// lists grow to their size), then again under the count; a scene load and the few frames after it may
/// allocate.
/// </summary>
public sealed class FrameAllocationTests
{
    private const int FramesPerLevel = 2400;
    private const int FramesAfterLoad = 3;

    /// <summary>Levels played in each round of the rotation's run.</summary>
    private const int RunLength = 12;

    /// <summary>Each level opened on its own, under the scripted finger: sweeping holds over the waves, quick taps, suction (the hand-made ones and a sample of the made ones, which are built of the same pieces).</summary>
    [Fact]
    public void Every_shipped_level_plays_without_allocating_once_warm()
    {
        var levels = ShippedLevels.Sample();
        Assert.NotEmpty(levels);
        using var temp = new TempFolder();
        Assert.True(GameSetup.TryCreate(temp.Path, contentDir: null, out var setup, out var error), error);
        using var _ = setup!;
        var world = setup!.World;
        int loadedAt = 0;
        world.Scenes.SceneLoaded += _ => loadedAt = world.Clock.FrameCount;
        var script = PlayScript.Build(FramesPerLevel);

        foreach (var level in levels) Play(world, setup, level, script, findings: null, ref loadedAt);
        var findings = new List<string>();
        foreach (var level in levels) Play(world, setup, level, script, findings, ref loadedAt);

        Assert.True(findings.Count == 0, $"{findings.Count} frames allocated:\n" + string.Join("\n", findings.Take(30)));
    }

    /// <summary>
    /// The game as a player has it, from the start scene with its progress store and the publisher's
    /// layer: a loss (the idle player taps start, an enemy reaches the hero, the lose panel's button plays
    /// the level again), then a run of the rotation won by the bot, each win committed by the win panel's
    /// button, which stores the progress and loads the next level. The level's reports (analytics lines,
    /// the publisher's events, the "Send ... level" log lines) all happen in counted frames. The run starts
    /// five from the end, so it goes round from the last level to the first and on into the hand-made ones,
    /// and the counted round plays the same run as the warming one.
    /// </summary>
    [Fact]
    public void The_rotation_played_from_the_start_scene_allocates_nothing_once_warm()
    {
        using var temp = new TempFolder();
        Assert.True(GameSetup.TryCreate(temp.Path, contentDir: null, out var setup, out var error, echoLog: false), error);
        using var _ = setup!;
        var counter = new FrameCounter(setup!.World);
        int first = Math.Max(1, ShippedLevels.Names().Count - RunLength / 2 + 2);
        setup.World.Settings.SetInt(GlobalGameManager.LevelKey, first);
        Assert.True(setup.TryLoadFirstScene(null, out error), error);
        counter.Step();
        var store = GlobalGameManager.Instance!;
        int levels = Math.Min(RunLength, store.SceneNames.Count);

        for (int round = 0; round < 2; round++)
        {
            if (round > 0)
            {
                // The counted round plays the same run again, warm from the first.
                store.Level = first;
                store.LoadNextScene();
                counter.Step();
            }
            counter.Counting = round == 1;
            counter.PlayToTheEnd(PlayerBot.Idle(), won: false);
            for (int i = 0; i < levels; i++) counter.PlayToTheEnd(new PlayerBot(BotSkill.Normal), won: true);
        }

        Assert.True(counter.Findings.Count == 0, $"{counter.Findings.Count} frames allocated:\n" + string.Join("\n", counter.Findings.Take(30)));
        // The reports were made and written, not skipped: the log's lines and the analytics file's events.
        var lines = File.ReadAllLines(Path.Combine(temp.Path, GameSetup.LogFileName));
        Assert.Equal(2 * levels, lines.Count(l => l.StartsWith("Send finish level ", StringComparison.Ordinal)));
        Assert.Equal(2, lines.Count(l => l.StartsWith("Send game over level ", StringComparison.Ordinal)));
        var events = File.ReadAllLines(Path.Combine(temp.Path, AnalyticsLog.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.TryGetProperty("name", out var name) && name.GetString() == QuorvelIntegration.LevelEndEvent)
            .Select(e => e.GetProperty("params").GetProperty("result").GetString())
            .ToList();
        Assert.Equal(2 * levels, events.Count(r => r == "win"));
        Assert.Equal(2, events.Count(r => r == "lose"));
    }

    /// <summary>Steps a world and notes every frame that allocated, but for a scene load and the few frames after it.</summary>
    private sealed class FrameCounter
    {
        private const int MostFrames = 300 * 60;
        private readonly World _world;
        private int _loadedAt;
        private string _level = "";
        private int _levelStart;

        public FrameCounter(World world)
        {
            _world = world;
            world.Scenes.SceneLoaded += _ => _loadedAt = world.Clock.FrameCount;
        }

        public bool Counting { get; set; }

        public List<string> Findings { get; } = new();

        /// <summary>Plays the level on screen until the bot has tapped the end panel's button and the scene it asks for has loaded.</summary>
        public void PlayToTheEnd(PlayerBot bot, bool won)
        {
            _level = _world.Scenes.ActiveSceneName;
            _levelStart = _world.Clock.FrameCount;
            int loadsBefore = _loadedAt;
            while (!bot.Finished || _loadedAt == loadsBefore)
            {
                Assert.True(_world.Clock.FrameCount - _levelStart < MostFrames, $"{_level} with the {bot.Name} player did not end in {MostFrames} frames");
                _world.Pointer.ScreenWidth = ReferenceScreen.Width;
                _world.Pointer.ScreenHeight = ReferenceScreen.Height;
                if (!bot.Finished) bot.BeforeStep(_world);
                Step();
            }
            Assert.Equal(won, bot.Won);
        }

        public void Step()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            _world.Step(HeadlessHost.DefaultDelta);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            int frame = _world.Clock.FrameCount;
            if (bytes != 0 && Counting && frame > _loadedAt + FramesAfterLoad)
                Findings.Add($"{_level} frame {frame - _levelStart} ({_world.Scenes.ActiveSceneName}): {bytes} B");
        }
    }

    private static void Play(World world, GameSetup setup, string level, List<PointerRecord> script, List<string>? findings, ref int loadedAt)
    {
        Assert.True(setup.TryLoadFirstScene(level, out var error), error);
        int start = world.Clock.FrameCount;
        var shifted = new List<PointerRecord>(script.Count);
        foreach (var e in script) shifted.Add(e with { Frame = e.Frame + start });
        var replay = new ReplayPlayer(ReplayScript.FromRecords(shifted));
        while (world.Clock.FrameCount < start + FramesPerLevel)
        {
            world.Pointer.ScreenWidth = ReferenceScreen.Width;
            world.Pointer.ScreenHeight = ReferenceScreen.Height;
            replay.InjectBeforeStep(world);
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(HeadlessHost.DefaultDelta);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            int frame = world.Clock.FrameCount;
            if (bytes != 0 && findings is not null && frame > loadedAt + FramesAfterLoad)
                findings.Add($"{level} frame {frame - start} ({world.Scenes.ActiveSceneName}): {bytes} B");
        }
    }
}
