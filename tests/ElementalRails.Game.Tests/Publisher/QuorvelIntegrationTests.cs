/*
 * Checks how the publisher's layer turns level starts and ends into analytics records while the
 * backend is held back, answers at once or fails. A test opens a PublisherRig, whose first frame
 * starts the layer and its backend check, raises level events and compares the backend trail and
 * the log with what it expects. Until readiness the events wait in the layer's queue, so a test
 * must wait for the worker thread before it reads the results. Host steps move game time and the
 * frame-rate readings, while those waits run on real time. The layer is reached through a static
 * instance, so one rig is disposed before the next one opens.
 */
using System.Text.RegularExpressions;
using ElementalRails.Engine.Analytics;
using ElementalRails.Engine.Device;
using ElementalRails.Engine.Logging;
using ElementalRails.Engine.Storage;
using ElementalRails.Game.Publisher;

namespace ElementalRails.Game.Tests.Publisher;

public partial class QuorvelIntegrationTests
{
    [Fact]
    public void Events_raised_before_readiness_go_out_in_order_after_Init_with_the_level_property_first()
    {
        using var rig = new PublisherRig().Open();

        rig.Layer.RaiseLevelStartEvent("3", true, "", "");
        // The start asked for a measurement, so this game time gives it readings and the end event
        // can carry frame-rate figures.
        rig.Host.StepSeconds(2.5f);
        rig.Layer.RaiseLevelFinishedEvent("3", LevelFinishedResult.win, 41, "", "", "");
        Assert.Empty(rig.Backend);
        Assert.Equal(2, rig.Layer.DelayedEventCount);

        rig.LetBackendAnswer();
        // No frame is stepped after this wait, so the trail below is complete only if the queue
        // has been flushed by the time the layer reports itself ready.
        rig.WaitUntilReady();

        // The queue counted two events, yet three records follow Init: the level property travels
        // with its start and is not an entry of its own.
        Assert.Equal(
            ["user_id:" + rig.Layer.m_uuid, "collection:enabled", "event:Init", "property:level_id=3", "event:level_start", "event:level_end"],
            rig.BackendTrail);
        var end = rig.Backend[^1];
        Assert.Equal(["level_id", "result", "time", "fps_avg", "fps_perc_1", "fps_perc_5"], end.Parameters.Select(p => p.Name));
        Assert.Equal("win", PublisherRig.Param(end, "result"));
        Assert.Equal(41L, PublisherRig.Param(end, "time"));
        Assert.Equal(59L, PublisherRig.Param(end, "fps_avg"));
        Assert.Equal(0, rig.Layer.DelayedEventCount);
        // The header and the two names must be adjacent log lines, as Take(3) starts at the header
        // and skips nothing after it.
        var flushed = rig.Log.SkipWhile(l => !l.StartsWith("===[In queue detected", StringComparison.Ordinal)).Take(3);
        Assert.Equal(["===[In queue detected: 2 events]===", "level_start", "level_end"], flushed);
    }

    [Fact]
    public void Once_ready_each_event_goes_out_at_once_with_its_optional_texts_and_the_property_set_only_for_a_start()
    {
        using var rig = new PublisherRig(holdBackend: false).Open();
        rig.WaitUntilReady();
        // The start-up records are already in the trail; their count lets the slice below hold
        // only what the two calls sent.
        int before = rig.Backend.Length;

        rig.Layer.RaiseLevelStartEvent("7", false, "gold", "ranked");
        // The line is last in the log straight after the call, with no frame in between, so a
        // ready layer sends within the call itself.
        Assert.Equal("===[Level start event logged: level 7]===", rig.Log[^1]);
        rig.Layer.RaiseLevelFinishedEvent("7", LevelFinishedResult.manual_restart, 12, "quit", "wolf", "ranked");
        Assert.Equal("===[Level end event logged: level 7]===", rig.Log[^1]);

        var sent = rig.Backend[before..];
        Assert.Equal(["property:level_id=7", "event:level_start", "event:level_end"], sent.Select(PublisherRig.Describe));
        Assert.Equal(["level_id=\"7\"", "skin=\"gold\"", "type=\"ranked\""], sent[1].Parameters.Select(p => p.ToString()));
        // No measurement was asked for, so the end carries no frame-rate figures.
        Assert.Equal(["level_id=\"7\"", "result=\"manual_restart\"", "time=12", "reason=\"quit\"", "enemy=\"wolf\"", "type=\"ranked\""],
            sent[2].Parameters.Select(p => p.ToString()));
        Assert.Contains("===[Level start event logged: level 7]===", rig.Log);
        Assert.Contains("===[Level end event logged: level 7]===", rig.Log);
    }

    [Fact]
    public void An_installation_that_already_sent_Init_sends_none_but_still_flushes_its_queue()
    {
        // The store is filled before the rig exists, because the layer reads it during its
        // start-up. The stored identifier must come back unchanged as the user_id.
        var settings = SettingsStore.InMemory();
        settings.SetInt("InitSended", 1);
        settings.SetString("UUID", "11111111-2222-3333-4444-555555555555");
        using var rig = new PublisherRig(settings).Open();

        rig.Layer.RaiseLevelStartEvent("1", true, "", "");
        rig.LetBackendAnswer();
        rig.WaitUntilReady();

        Assert.Equal(["user_id:11111111-2222-3333-4444-555555555555", "collection:enabled", "property:level_id=1", "event:level_start"], rig.BackendTrail);
        Assert.DoesNotContain("===[Init event sent]===", rig.Log);
    }

    /// <summary>
    /// Two rigs over one store stand for two launches of the same installation. The first is
    /// disposed before the second opens, so only the settings carry over.
    /// </summary>
    [Fact]
    public void A_fresh_installation_creates_its_identifier_once_and_sends_Init_once_with_the_machine_figures()
    {
        var settings = SettingsStore.InMemory();
        string uuid;
        using (var first = new PublisherRig(settings, holdBackend: false).Open())
        {
            first.WaitUntilReady();
            uuid = settings.GetString("UUID");
            Assert.Matches(UuidForm(), uuid);
            Assert.Equal(uuid, first.Layer.m_uuid);
            Assert.Equal(1, settings.GetInt("InitSended"));
            var init = Assert.Single(first.Backend, r => r.Name == "Init");
            var device = DeviceInfo.Of(first.World);
            Assert.Equal(
                [$"GPU=\"{device.GraphicsDeviceName}\"", $"CPU=\"{device.ProcessorType}\"", $"RAM={device.SystemMemorySize}",
                    $"screen_res_x={device.ScreenWidth}", $"screen_res_y={device.ScreenHeight}", "quorvel_sdk_ver=\"9.8.7\""],
                init.Parameters.Select(p => p.ToString()));
            Assert.Equal("==========[Quorvel_sdk_ver: 9.8.7]==========", first.Log[0]);
            string[] startUp = ["===[Quorvel analytics: initialization started]===", "===[Quorvel analytics: initialization complete]===", "===[Init event sent]==="];
            // The filter keeps log order, so equality demands each of the three lines exactly once
            // and in this sequence, whatever else was logged between them.
            Assert.Equal(startUp, first.Log.Where(startUp.Contains));
        }
        using var second = new PublisherRig(settings, holdBackend: false).Open();
        second.WaitUntilReady();
        Assert.Equal(uuid, second.Layer.m_uuid);
        Assert.DoesNotContain(second.Backend, r => r.Name == "Init");
    }

    [Fact]
    public void A_failed_dependency_check_logs_its_status_and_every_later_event_stays_queued()
    {
        using var rig = new PublisherRig(holdBackend: false, failCheck: true).Open();
        // Readiness never comes after a failed check, so the wait is for the log line;
        // WaitUntilReady would run into its timeout.
        rig.WaitFor(() => rig.Log.Any(l => l.Contains("could not resolve", StringComparison.Ordinal)), "the failure line");

        rig.Layer.RaiseLevelStartEvent("2", true, "", "");
        rig.Host.StepSeconds(1f);
        rig.Layer.RaiseLevelFinishedEvent("2", LevelFinishedResult.lose, 5, "", "", "");

        Assert.Contains("===[Quorvel analytics: could not resolve all dependencies: UnavailableOther]===", rig.Log);
        Assert.False(rig.Layer.IsAnalyticsReady);
        Assert.Equal(2, rig.Layer.DelayedEventCount);
        Assert.Empty(rig.Backend);
        // A failed start must not be recorded as a sent Init, or a later launch over the same
        // settings would leave it out.
        Assert.False(rig.Settings.HasKey("InitSended"));
    }

    /// <summary>The layer's settings asset is checked with the content: a missing key or a bad interval is named.</summary>
    [Theory]
    [InlineData("SdkVersion", null, "settings asset \"QuorvelSettings\" needs the key \"SdkVersion\"")]
    [InlineData("FPSmeasueIntervals", "0", "settings asset \"QuorvelSettings\": \"FPSmeasueIntervals\" must be a number of seconds above 0, got \"0\"")]
    [InlineData("FPSmeasueIntervals", "soon", "settings asset \"QuorvelSettings\": \"FPSmeasueIntervals\" must be a number of seconds above 0, got \"soon\"")]
    [InlineData("FPSmeasueIntervals", "0.5", "")]
    public void A_bad_settings_asset_is_reported_at_the_layer(string key, string? value, string expected)
    {
        // The rig is not opened here; it only supplies a settings asset with valid values, of
        // which each row spoils or replaces one.
        using var rig = new PublisherRig();
        // A null value in the row means the key is missing altogether, which is a different case
        // from a key with a bad value.
        if (value is null) rig.Asset.Values.Remove(key);
        else rig.Asset.Values[key] = value;
        var layer = new QuorvelIntegration { Settings = rig.Asset };
        var problems = new List<string>();

        layer.ValidateContent(problems);

        // A row without a message demands an empty list. The others only need their message to be
        // among the problems.
        if (expected.Length == 0) Assert.Empty(problems);
        else Assert.Contains(expected, problems);
    }

    /// <summary>A layer that names no asset reads a frame rate a second and logs no reading.</summary>
    [Fact]
    public void Without_an_asset_the_settings_are_a_reading_a_second_and_no_log()
    {
        var settings = QuorvelSettings.From(null);

        Assert.Equal(("", 1f, false), (settings.SdkVersion, settings.FPSmeasueIntervals, settings.DebugFpsMeasurment));
    }

    [Fact]
    public void A_second_layer_in_a_later_scene_removes_its_own_object_and_the_first_stays_in_charge()
    {
        using var rig = new PublisherRig().Open();
        var first = rig.Layer;

        rig.World.Scenes.LoadNow(PublisherRig.LaterScene);
        // The copy's object is looked up only after two frames, so its removal need not happen
        // during the scene load itself.
        rig.Host.Step(2);

        Assert.Same(first, QuorvelIntegration.instance);
        Assert.Same(first, QuorvelIntegration.Instance);
        Assert.True(first.Exists);
        Assert.Null(rig.World.FindObject("publisher copy"));
        // The copy never started: one start-up, one check of the backend.
        Assert.Single(rig.Log, l => l.StartsWith("==========[Quorvel_sdk_ver", StringComparison.Ordinal));
        Assert.Equal(1, AppBackend.Of(rig.World).CheckCount);
    }

    [Fact]
    public void A_start_while_a_measurement_runs_drops_it_with_the_warning_and_measures_afresh()
    {
        using var rig = new PublisherRig(holdBackend: false).Open();
        rig.WaitUntilReady();

        rig.Layer.RaiseLevelStartEvent("1", true, "", "");
        Assert.DoesNotContain("===[FPS measurment was not over properly! Force stop previos measurment.]===", rig.Log);
        // 1/16 and 1/32 are exact in binary, so the readings are exactly 16 and 32 and no cut
        // toward zero blurs the comparison.
        rig.Host.Delta = 1f / 16f;
        rig.Host.StepSeconds(3.2f);
        rig.Host.Delta = 1f / 32f;
        // A start reads the frame that has just run, so one frame must pass at the new delta.
        // Without it the second run would read 16, 32, 32 and average 80 / 3, cut to 26.
        rig.Host.Step();
        rig.Layer.RaiseLevelStartEvent("2", true, "", "");
        rig.Host.StepSeconds(2.1f);
        rig.Layer.RaiseLevelFinishedEvent("2", LevelFinishedResult.win, 5, "", "", "");

        Assert.Single(rig.Log, l => l == "===[FPS measurment was not over properly! Force stop previos measurment.]===");
        // Only the second run's 32 fps readings count; the first run's 16s were dropped.
        var end = rig.Backend[^1];
        // Param gives null for a missing parameter, so an end without figures fails at the
        // unboxing.
        Assert.Equal((32L, 32L, 32L), ((long)PublisherRig.Param(end, "fps_avg")!, (long)PublisherRig.Param(end, "fps_perc_1")!, (long)PublisherRig.Param(end, "fps_perc_5")!));
        Assert.False(rig.Layer.measureTool.MeasurmentInProcess);
    }

    /// <summary>
    /// Raises events on this thread while the worker completes the start-up, so that some are
    /// queued and others go straight out. The order must hold across that switch, with nothing
    /// lost, doubled or left behind.
    /// </summary>
    [Fact]
    public void Level_events_from_the_frame_loop_racing_the_worker_threads_start_up_go_out_once_each_and_in_order()
    {
        const int EventsPerRun = 40;
        int mixedRuns = 0;
        // Runs at least 60 times and at most 300, stopping in between once 25 runs were mixed.
        // With 25 reached at run 40 it still goes on to 60.
        for (int run = 0; run < 300 && (mixedRuns < 25 || run < 60); run++)
        {
            using var rig = new PublisherRig().Open();
            var expected = new List<string>();
            // Gives 0, 40, 80 up to 240 and then 0 again, so the start-up lands at different
            // points of the event loop from run to run.
            int spin = run % 7 * 40;
            // The gate opens before the first event. Its continuations run asynchronously, so this
            // call does not run the start-up on the test's own thread.
            rig.LetBackendAnswer();
            for (int i = 0; i < EventsPerRun; i++)
            {
                string level = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (i % 2 == 0)
                {
                    rig.Layer.RaiseLevelStartEvent(level, true, "", "");
                    expected.Add("property:level_id=" + level);
                    expected.Add("event:level_start/" + level);
                }
                else
                {
                    rig.Layer.RaiseLevelFinishedEvent(level, LevelFinishedResult.lose, i, "", "", "");
                    expected.Add("event:level_end/" + level);
                }
                Thread.SpinWait(spin);
            }
            rig.WaitUntilReady();

            // Leaves out the user_id, collection and Init records, which belong to the start-up.
            // Each event is tagged with its first parameter, the level, so that a swap of two
            // starts would show.
            var trail = rig.Backend
                .Where(r => r.Kind == "user_property" || (r.Kind == "event" && r.Name != "Init"))
                .Select(r => r.Kind == "event" ? $"event:{r.Name}/{r.Parameters[0].Text}" : PublisherRig.Describe(r))
                .ToArray();
            Assert.Equal(expected, trail);
            Assert.Single(rig.Backend, r => r.Name == "Init");
            Assert.Equal(0, rig.Layer.DelayedEventCount);
            // The queue line tells how many waited; a run where some waited and some went straight out is a real race.
            int queued = int.Parse(QueueCount().Match(string.Join("\n", rig.Log)).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            // 0 means that all went straight out and 40 that all waited; 12, say, means the switch
            // fell among the events.
            if (queued > 0 && queued < EventsPerRun) mixedRuns++;
        }
        // Without this check the test could pass on runs that never met the race. One mixed run is
        // enough; 25 is only the point where the loop may stop.
        Assert.True(mixedRuns > 0, "no run had the start-up complete while events were being raised");
    }

    /// <summary>
    /// Accepts lower-case hexadecimal in groups of 8, 4, 4, 4 and 12, anchored at both ends.
    /// </summary>
    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$")]
    private static partial Regex UuidForm();

    [GeneratedRegex(@"In queue detected: (\d+) events")]
    private static partial Regex QueueCount();
}
