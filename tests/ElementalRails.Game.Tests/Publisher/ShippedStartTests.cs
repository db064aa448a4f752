using ElementalRails.Engine;
using ElementalRails.Engine.Analytics;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Storage;
using ElementalRails.Game.Common;
using ElementalRails.Game.Level;
using ElementalRails.Game.Publisher;
using ElementalRails.Game.Tests.Level;

namespace ElementalRails.Game.Tests.Publisher;

public class ShippedStartTests
{
    /// <summary>
    /// From the shipped start scene the publisher hears "Init" once, then the run's start and its end: a
    /// win (every wave shot and sucked in) or a loss (no finger at all), with the whole seconds since the
    /// scene began and the frame-rate figures.
    /// </summary>
    [Theory]
    [InlineData(true, "win")]
    [InlineData(false, "lose")]
    public void A_run_from_the_shipped_start_scene_reports_Init_once_then_its_start_and_its_end(bool play, string result)
    {
        using var run = new FlowPlay("Level01");
        var world = run.Level.World;
        var layer = QuorvelIntegration.instance!;
        Assert.True(layer.Exists);
        float? endedAt = null;
        world.Log.LineWritten += line =>
        {
            if (line.StartsWith("Send finish level", StringComparison.Ordinal) || line.StartsWith("Send game over level", StringComparison.Ordinal)) endedAt = world.Clock.Time;
        };

        if (play) run.PlayOut();
        else run.Wait(40f);
        Assert.True(run.Ended);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!layer.IsAnalyticsReady && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Yield();

        var events = AnalyticsLog.Of(world).Records.Where(r => r.Kind == "event").ToArray();
        Assert.Equal(["Init", "level_start", "level_end"], events.Select(r => r.Name));
        Assert.Equal(["level_id=\"1\""], events[1].Parameters.Select(p => p.ToString()));
        Assert.Equal(["level_id", "result", "time", "fps_avg", "fps_perc_1", "fps_perc_5"], events[2].Parameters.Select(p => p.Name));
        Assert.Equal($"result=\"{result}\"", events[2].Parameters[1].ToString());
        Assert.Equal((int)(endedAt!.Value - GameController.Instance!.LevelTime), events[2].Parameters[2].Integer);
        Assert.All(events[2].Parameters.Skip(3), p => Assert.InRange(p.Integer, 1, 1000));
        Assert.Equal(1, world.Settings.GetInt("InitSended"));
    }
}
