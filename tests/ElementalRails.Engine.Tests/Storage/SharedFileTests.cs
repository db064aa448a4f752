/*
 * Runs two writers in parallel on one file, then compares the lines found with the lines sent.
 * IWriter hides whether a line goes through Log or AnalyticsLog, and Describe brings both formats
 * back to the same "name number" text, so one test body serves both files.
 */
using System.Text.Json;
using ElementalRails.Engine.Analytics;
using ElementalRails.Engine.Logging;

namespace ElementalRails.Engine.Tests.Storage;

/// <summary>Two writers on one log or analytics file (two games, or a game and a tool) keep every line whole.</summary>
public sealed class SharedFileTests
{
    private const int LinesEach = 300;

    [Theory]
    [InlineData("game.log")]
    [InlineData("analytics.jsonl")]
    public void Two_writers_appending_to_one_file_lose_and_tear_no_line(string file)
    {
        using var folder = new ScratchFolder();
        var first = Writer(file, folder.Path, "first");
        var second = Writer(file, folder.Path, "second");
        try
        {
            Parallel.Invoke(
                () => { for (int i = 0; i < LinesEach; i++) first.Write(i); },
                () => { for (int i = 0; i < LinesEach; i++) second.Write(i); });
        }
        finally
        {
            // Both writers are closed before the file is read, and the scratch folder, declared
            // first, is disposed of last.
            first.Dispose();
            second.Dispose();
        }

        var lines = File.ReadAllLines(folder.File(file));
        var expected = new[] { "first", "second" }.SelectMany(w => Enumerable.Range(0, LinesEach).Select(i => $"{w} {i}")).Order(StringComparer.Ordinal);
        // Both sides are sorted because the interleaving of the writers is free. A lost, doubled
        // or torn line still breaks the comparison of 600 entries.
        Assert.Equal(expected, lines.Select(Describe).Order(StringComparer.Ordinal));
    }

    private static string Describe(string line)
    {
        // A log line must equal the message exactly. An analytics line is parsed, so a torn one
        // throws here, and a whole one becomes for example "first 7".
        if (!line.StartsWith('{')) return line;
        using var doc = JsonDocument.Parse(line);
        var p = doc.RootElement.GetProperty("params");
        return $"{p.GetProperty("writer").GetString()} {p.GetProperty("i").GetInt64()}";
    }

    private static IWriter Writer(string file, string folder, string name) => file == "game.log"
        ? new LogWriter(new Log(filePath: Path.Combine(folder, file)), name)
        : new AnalyticsWriter(new World { DataDirectory = folder }, name);

    private interface IWriter : IDisposable
    {
        void Write(int i);
    }

    private sealed record LogWriter(Log Log, string Name) : IWriter
    {
        public void Write(int i) => Log.Write($"{Name} {i}");

        public void Dispose() => Log.Dispose();
    }

    private sealed record AnalyticsWriter(World World, string Name) : IWriter
    {
        public void Write(int i) => AnalyticsLog.Of(World).Append("backend", "event", "tick", new[] { new EventParameter("writer", Name), new EventParameter("i", i) });

        public void Dispose() => World.Dispose();
    }
}
