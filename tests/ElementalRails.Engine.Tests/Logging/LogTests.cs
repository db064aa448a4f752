using System.Text;
using ElementalRails.Engine.Logging;
using ElementalRails.Engine.Tests.Storage;

namespace ElementalRails.Engine.Tests.Logging;

public class LogTests
{
    [Fact]
    public void Lines_reach_the_file_as_utf8_and_are_captured_in_order()
    {
        using var folder = new ScratchFolder();
        var path = folder.File("game.log");
        var heard = new List<string>();
        using (var log = new Log(filePath: path))
        {
            log.LineWritten += heard.Add;
            log.Write("Send start level 3");
            log.Write("В текущей волне осталось 2 врагов");
            Assert.Equal(new[] { "Send start level 3", "В текущей волне осталось 2 врагов" }, log.Lines);
        }
        Assert.Equal(2, heard.Count);
        var bytes = File.ReadAllBytes(path);
        Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB, "no byte-order mark");
        Assert.Equal("Send start level 3\nВ текущей волне осталось 2 врагов\n", Encoding.UTF8.GetString(bytes));
    }

    [Fact]
    public void Lines_from_many_threads_are_all_kept()
    {
        var log = new Log();
        Parallel.For(0, 400, i => log.Write("line " + i));
        Assert.Equal(400, log.Lines.Count);
        Assert.Equal(400, log.Lines.Distinct().Count());
    }

    [Fact]
    public void A_long_run_keeps_the_latest_lines_in_memory_and_every_line_in_the_file()
    {
        using var folder = new ScratchFolder();
        var path = folder.File("game.log");
        int written = Log.KeptLines + 10;
        using (var log = new Log(filePath: path))
        {
            for (int i = 0; i < written; i++) log.Write("line " + i);
            var kept = log.Lines;
            Assert.Equal(Log.KeptLines, kept.Count);
            Assert.Equal(("line 10", "line " + (written - 1)), (kept[0], kept[^1]));
            Assert.False(log.Contains("line 9"));
            Assert.True(log.Contains("line 10"));
        }
        Assert.Equal(written, File.ReadAllLines(path).Length);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_does_not_stop_the_game()
    {
        using var folder = new ScratchFolder();
        var blocker = folder.File("taken");
        File.WriteAllText(blocker, "a file where the log folder should be");
        using var log = new Log(filePath: Path.Combine(blocker, "game.log"));
        log.Write("still here");
        Assert.Null(log.FilePath);
        Assert.Contains("still here", log.Lines);
    }

    [Fact]
    public async Task A_reader_that_never_drains_the_copy_does_not_hold_up_the_game_and_is_told_what_it_missed()
    {
        var stuck = new StuckStream();
        var log = new Log(echoTo: stuck, filePath: null);
        int lines = 3 * ConsoleEcho.Capacity;

        // The copying thread takes the first line and sticks in the reader's pipe before the rest come,
        // so the queue fills behind it and overflows in one stretch: one gap, one note.
        log.Write("line 0");
        Assert.True(stuck.Entered.Wait(TimeSpan.FromMinutes(1)), "the copying thread never wrote");
        var writing = Task.Run(() =>
        {
            for (int i = 1; i < lines; i++) log.Write("line " + i);
        });

        // A writer held up by the reader never gets here: the wait times out and the test fails.
        await writing.WaitAsync(TimeSpan.FromMinutes(1));
        Assert.Equal(Math.Min(lines, Log.KeptLines), log.Lines.Count);
        stuck.Release();
        log.Dispose();
        var echoed = stuck.Lines();
        Assert.Equal("line 0", echoed[0]);
        var note = Assert.Single(echoed, l => l.Contains("log lines were left out here", StringComparison.Ordinal));
        // The note stands in the gap: the lines before it run on without a hole, the ones after it too.
        int at = echoed.IndexOf(note);
        Assert.Equal(Enumerable.Range(0, at).Select(i => "line " + i), echoed.Take(at));
        Assert.Equal(lines, echoed.Count - 1 + int.Parse(note[1..note.IndexOf(' ', StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A burst of lines faster than the copying thread writes them (a capture, its count and the wave's
    /// end in one second of headless play) must not grow the queue of waiting lines in the middle of play.
    /// </summary>
    [Fact]
    public void Lines_that_wait_for_a_slow_reader_cost_the_game_no_allocation()
    {
        var stuck = new StuckStream();
        using var log = new Log(echoTo: stuck, filePath: null);
        var lines = Enumerable.Range(1, 200).Select(i => "line " + i).ToArray();
        log.Write("line 0");
        Assert.True(stuck.Entered.Wait(TimeSpan.FromMinutes(1)), "the copying thread never wrote");

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var line in lines) log.Write(line);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        stuck.Release();
        Assert.Equal(0, allocated);
    }

    /// <summary>A pipe whose reader is away: the first write blocks until <see cref="Release"/>.</summary>
    private sealed class StuckStream : MemoryStream
    {
        private readonly ManualResetEventSlim _open = new();

        /// <summary>Set once the first write has come in (and is held).</summary>
        public ManualResetEventSlim Entered { get; } = new();

        public void Release() => _open.Set();

        public List<string> Lines() => Encoding.UTF8.GetString(ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();

        public override void Write(byte[] buffer, int offset, int count)
        {
            Entered.Set();
            _open.Wait();
            lock (this) base.Write(buffer, offset, count);
        }
    }
}
