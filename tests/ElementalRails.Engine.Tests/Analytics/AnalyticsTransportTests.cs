/*
 * Checks that analytics events reach both the JSON-lines file in the world's data folder and the
 * records AnalyticsLog keeps in memory. Events enter by two routes, AnalyticsService and the
 * AppBackend's Analytics, and share one log with one sequence. The tests cover order across
 * threads, failing writes, a missing data folder, switched-off collection, the memory limit and
 * escaping. Each test gets its own scratch folder and headless world, because xUnit creates the
 * class anew for every test.
 */
using System.Text.Json;
using ElementalRails.Engine.Analytics;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Logging;
using ElementalRails.Engine.Tests.Storage;

namespace ElementalRails.Engine.Tests.Analytics;

public sealed class AnalyticsTransportTests : IDisposable
{
    private readonly ScratchFolder _folder = new();
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The folder has to be set before the first event, as the tests read the file from there.
    /// </summary>
    public AnalyticsTransportTests() => _host.World.DataDirectory = _folder.Path;

    private World World => _host.World;

    private string FilePath => _folder.File(AnalyticsLog.FileName);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task The_file_holds_exactly_the_events_logged_in_order_including_a_worker_threads()
    {
        var analytics = AnalyticsService.Of(World);
        var backend = AppBackend.Of(World).DefaultInstance.Analytics;
        analytics.Initialize();
        // Thirty steps put the next event at frame 30 and time 0.5, which is 1/60 second a step;
        // both are checked at the end.
        _host.Step(30);
        analytics.ProgressionEvent(ProgressionStatus.Start, "3");
        // Awaiting the worker fixes the order: its three entries must come after the progression
        // event and before the two that follow.
        await Task.Run(() =>
        {
            backend.SetUserId("u-1");
            backend.SetAnalyticsCollectionEnabled(true);
            backend.LogEvent("Init", new EventParameter("GPU", "Mesa"), new EventParameter("RAM", 16384L));
        });
        backend.SetUserProperty("level_id", "3");
        // 5,000,000,000 is beyond the range of a 32-bit integer, so it shows that long values are
        // written whole.
        backend.LogEvent("level_end", new EventParameter("result", "win"), new EventParameter("time", 5_000_000_000L));

        // In Describe's form a missing name or missing parameters still leave their separating
        // spaces, hence the two at the end of the first entry and the one at the end of others.
        var expected = new[]
        {
            "analytics initialize  ",
            "analytics progression Start progression=\"3\"",
            "backend user_id u-1 ",
            "backend collection enabled ",
            "backend event Init GPU=\"Mesa\" RAM=16384",
            "backend user_property level_id value=\"3\"",
            "backend event level_end result=\"win\" time=5000000000",
        };
        var lines = File.ReadAllLines(FilePath);
        Assert.Equal(expected, lines.Select(Describe));
        // Sequence numbers start at 1 and run without gaps through both sources and both threads.
        Assert.Equal(Enumerable.Range(1, expected.Length), lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("seq").GetInt32()));
        Assert.Equal(expected.Length, AnalyticsLog.Of(World).Records.Count);
        using var progression = JsonDocument.Parse(lines[1]);
        Assert.Equal(0.5, progression.RootElement.GetProperty("time").GetDouble(), 3);
        Assert.Equal(30, progression.RootElement.GetProperty("frame").GetInt32());
    }

    [Fact]
    public async Task Events_from_several_threads_keep_each_threads_order()
    {
        var backend = AppBackend.Of(World).Analytics;
        const int perThread = 50;
        await Task.WhenAll(Enumerable.Range(0, 4).Select(t => Task.Run(() =>
        {
            for (int i = 0; i < perThread; i++) backend.LogEvent("tick", new EventParameter("thread", t), new EventParameter("i", i));
        })));

        var lines = File.ReadAllLines(FilePath);
        Assert.Equal(4 * perThread, lines.Length);
        // The threads may interleave freely in the file. GroupBy keeps the lines of each group in
        // file order, so every group must read 0 to 49.
        var byThread = lines
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("params"))
            .GroupBy(p => p.GetProperty("thread").GetInt64(), p => p.GetProperty("i").GetInt64());
        foreach (var thread in byThread) Assert.Equal(Enumerable.Range(0, perThread).Select(i => (long)i), thread);
    }

    [Fact]
    public void Threads_that_reach_for_the_analytics_at_once_share_one_log()
    {
        const int threads = 8;
        // The barrier holds all eight threads until the last arrives, so they ask for the backend
        // together while nothing in this test has asked for it yet.
        using var gate = new Barrier(threads);
        var workers = new Thread[threads];
        for (int i = 0; i < threads; i++)
        {
            // A for loop has one i for all its closures; the copy gives each thread its own
            // number.
            int n = i;
            workers[i] = new Thread(() =>
            {
                gate.SignalAndWait();
                AppBackend.Of(World).Analytics.LogEvent("worker", new EventParameter("n", n));
            });
            workers[i].Start();
        }
        foreach (var w in workers) w.Join();

        var records = AnalyticsLog.Of(World).Records;
        Assert.Equal(threads, records.Count);
        // Numbers 1 to 8 in order, with none repeated or lost, show one shared log. Which thread
        // got which number is left open.
        Assert.Equal(Enumerable.Range(1, threads).Select(i => (long)i), records.Select(r => r.Sequence));
    }

    [Fact]
    public void A_write_that_fails_midway_is_logged_once_and_later_events_stay_in_memory()
    {
        var opener = new FailingOpener(goodWrites: 2);
        var log = new AnalyticsLog(World, opener.Open);
        // Registered before AnalyticsService.Of is called, so that the events go to the log with
        // the failing opener.
        World.Services.Set(log);
        var analytics = AnalyticsService.Of(World);

        for (int level = 1; level <= 5; level++) analytics.ProgressionEvent(ProgressionStatus.Complete, level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _host.Step(3);

        // Of five events the first two reach the file, while memory holds all five.
        Assert.Equal(2, File.ReadAllLines(FilePath).Length);
        Assert.Equal(5, log.Records.Count);
        Assert.True(log.WriteFailed);
        // One open for the run: the failure is not retried line by line.
        Assert.Equal(1, opener.Opens);
        // Three events come after the last good write, yet the world's log gets a single line,
        // naming the file and the cause.
        var line = Assert.Single(World.Log.Lines);
        Assert.Contains(FilePath, line, StringComparison.Ordinal);
        Assert.Contains("No space left on device", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_costs_one_log_line_and_nothing_else()
    {
        // A plain file stands where the parent folder should be, so no folder can be created
        // beneath it.
        var blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        World.DataDirectory = Path.Combine(blocker, "data");
        var backend = AppBackend.Of(World).Analytics;

        backend.LogEvent("level_start", new EventParameter("level_id", "1"));
        backend.LogEvent("level_end", new EventParameter("level_id", "1"));
        _host.Step();

        Assert.Single(World.Log.Lines);
        Assert.Equal(2, AnalyticsLog.Of(World).Records.Count);
    }

    [Fact]
    public void Without_a_data_folder_events_are_kept_in_memory_only()
    {
        // Undoes what the constructor set; the scratch folder still exists, and must stay empty.
        World.DataDirectory = null;

        AnalyticsService.Of(World).ProgressionEvent(ProgressionStatus.Fail, "7");

        Assert.Equal("7", AnalyticsLog.Of(World).Records.Single().Parameters.Single().Text);
        Assert.Empty(Directory.GetFiles(_folder.Path));
        Assert.Empty(World.Log.Lines);
    }

    [Fact]
    public void With_collection_off_events_and_user_properties_are_dropped()
    {
        var backend = AppBackend.Of(World).Analytics;
        backend.SetAnalyticsCollectionEnabled(false);

        backend.LogEvent("level_start");
        backend.SetUserProperty("level_id", "2");
        backend.SetAnalyticsCollectionEnabled(true);
        backend.LogEvent("level_end");

        Assert.Equal(new[] { "backend collection disabled ", "backend collection enabled ", "backend event level_end " }, File.ReadAllLines(FilePath).Select(Describe));
        // The two dropped are the level_start event and the user property. The switch itself is
        // still recorded, off as well as on.
        Assert.Equal(2, backend.DroppedCount);
        Assert.Null(backend.GetUserProperty("level_id"));
    }

    [Fact]
    public void Memory_keeps_the_latest_entries_with_their_own_parameters_and_the_file_keeps_every_one()
    {
        var backend = AppBackend.Of(World).Analytics;
        // 88 entries more than memory holds, so the oldest 88 give way and the first one kept has
        // sequence 89.
        int total = AnalyticsLog.KeptEntries + 88;
        var many = Enumerable.Range(0, 12).Select(i => new EventParameter($"p{i}", i)).ToArray();
        // Entries of one, none and twelve parameters take turns in the kept slots, so a slot's earlier parameters must never show through.
        for (int i = 0; i < total; i++)
        {
            if (i % 3 == 0) backend.LogEvent("one", new EventParameter("i", i));
            else if (i % 3 == 1) backend.LogEvent("none");
            else backend.LogEvent("many", many);
        }

        var records = AnalyticsLog.Of(World).Records;
        Assert.Equal(total, File.ReadAllLines(FilePath).Length);
        Assert.Equal(AnalyticsLog.KeptEntries, records.Count);
        Assert.Equal(Enumerable.Range(89, AnalyticsLog.KeptEntries).Select(i => (long)i), records.Select(r => r.Sequence));
        foreach (var r in records)
        {
            // Sequences count from 1 and the loop from 0. Sequence 89 is i = 88, and 88 % 3 = 1,
            // so that entry must have no parameters.
            int i = (int)r.Sequence - 1;
            EventParameter[] expected = (i % 3) switch { 0 => [new EventParameter("i", i)], 1 => [], _ => many };
            Assert.Equal(expected, r.Parameters);
        }
    }

    [Fact]
    public void Texts_are_escaped_so_every_line_stays_one_json_object()
    {
        var backend = AppBackend.Of(World).Analytics;

        // ReadAllLines would split the entry at a raw line break, so Assert.Single fails unless it
        // is escaped; the quotes and the backslash are tested by parsing.
        backend.LogEvent("level_end", new EventParameter("reason", "Волк \"1\"\nсъел\\"));

        var line = Assert.Single(File.ReadAllLines(FilePath));
        using var doc = JsonDocument.Parse(line);
        Assert.Equal("Волк \"1\"\nсъел\\", doc.RootElement.GetProperty("params").GetProperty("reason").GetString());
    }

    /// <summary>"source kind name params", with text values quoted, so a wrong type or order shows in the diff.</summary>
    private static string Describe(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        var name = root.TryGetProperty("name", out var n) ? n.GetString() : "";
        // Numbers are shown by their raw JSON text, so 16384 and "16384" come out differently.
        var parameters = root.TryGetProperty("params", out var p)
            ? string.Join(" ", p.EnumerateObject().Select(o => o.Value.ValueKind == JsonValueKind.String ? $"{o.Name}=\"{o.Value.GetString()}\"" : $"{o.Name}={o.Value.GetRawText()}"))
            : "";
        return $"{root.GetProperty("source").GetString()} {root.GetProperty("kind").GetString()} {name} {parameters}";
    }
}
