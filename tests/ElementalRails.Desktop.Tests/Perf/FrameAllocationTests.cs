using ElementalRails.Bench.Play;
using ElementalRails.Desktop.Hosting;
using ElementalRails.Desktop.Input;
using ElementalRails.Desktop.Tests.Support;
using ElementalRails.Engine;
using ElementalRails.Engine.Hosting;
using ElementalRails.Game.Level;

namespace ElementalRails.Desktop.Tests.Perf;

/// <summary>
/// The frame loop must not feed the collector in play: a level is played headless by a scripted finger
/// (the start tap, sweeping holds over the wave, quick taps), and every frame's managed allocation on the
/// frame loop's thread is counted. Counts, unlike times, are the same on every run, so this can be a test.
/// Every level is played once to warm up first (the runtime fills its caches, lists grow to their size),
/// then again under the count; a scene load and the few frames after it may allocate.
/// </summary>
public sealed class FrameAllocationTests
{
    private const int FramesPerLevel = 2400;
    private const int FramesAfterLoad = 3;

    [Fact]
    public void Every_shipped_level_plays_without_allocating_once_warm()
    {
        var levels = ShippedLevels.Names();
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
