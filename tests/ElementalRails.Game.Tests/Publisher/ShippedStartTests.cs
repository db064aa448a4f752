using ElementalRails.Engine;
using ElementalRails.Engine.Analytics;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Storage;
using ElementalRails.Game.Common;
using ElementalRails.Game.Level;
using ElementalRails.Game.Publisher;
using ElementalRails.Game.Tests.Hero;

namespace ElementalRails.Game.Tests.Publisher;

public class ShippedStartTests
{
    [Fact]
    public void A_game_from_the_shipped_start_scene_reports_Init_once_then_the_runs_start_and_end_with_frame_rates()
    {
        using var world = new World(settings: SettingsStore.InMemory());
        world.Pointer.ScreenWidth = 540;
        world.Pointer.ScreenHeight = 960;
        ShippedContent.Library.RegisterScenes(world);
        var host = new HeadlessHost(world);
        Assert.True(world.Scenes.LoadNow("Start"));
        host.Step(3);
        var layer = QuorvelIntegration.instance!;
        Assert.Equal("Level01", world.Scenes.ActiveSceneName);
        Assert.True(layer.Exists);

        host.Press(270, 480);
        host.Step();
        host.Release(270, 480);
        float end = world.Clock.Time + 60f;
        while (GameController.Instance!.State != GameState.Stop && world.Clock.Time < end) host.Step();
        Assert.Equal(GameState.Stop, GameController.Instance.State);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!layer.IsAnalyticsReady && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Yield();

        var events = AnalyticsLog.Of(world).Records.Where(r => r.Kind == "event").ToArray();
        Assert.Equal(["Init", "level_start", "level_end"], events.Select(r => r.Name));
        Assert.Equal(["level_id=\"1\""], events[1].Parameters.Select(p => p.ToString()));
        Assert.Equal(["level_id", "result", "time", "fps_avg", "fps_perc_1", "fps_perc_5"], events[2].Parameters.Select(p => p.Name));
        Assert.Equal("result=\"lose\"", events[2].Parameters[1].ToString());
        Assert.All(events[2].Parameters.Skip(3), p => Assert.InRange(p.Integer, 1, 1000));
        Assert.Equal(1, world.Settings.GetInt("InitSended"));
    }
}
