using System.Buffers;
using System.Text.Json;

namespace ElementalRails.Engine.Services;

/// <summary>
/// The transport behind the analytics service and the app backend's analytics facility: every entry
/// becomes one JSON line appended to analytics.jsonl in the data folder and flushed before the call
/// returns, so a crash loses nothing already logged. Entries are also kept in memory (tests and the
/// debug overlay read them). Safe to call from any thread; the file holds entries in the order the
/// calls took the lock. A failing write is reported once to the log, and from then on entries stay in
/// memory only; the game never notices. With no data folder nothing is written.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    private readonly object _gate = new();
    private readonly List<AnalyticsRecord> _records = new();
    private readonly World _world;
    private readonly Func<string, Stream> _open;
    private long _sequence;
    private bool _failed;

    public AnalyticsLog(World world)
        : this(world, OpenForAppend)
    {
    }

    /// <param name="world">Gives the data folder, the clock and the log.</param>
    /// <param name="open">Opens the file for appending; tests pass one that fails.</param>
    internal AnalyticsLog(World world, Func<string, Stream> open)
    {
        _world = world;
        _open = open;
    }

    /// <summary>
    /// This run's id, on every line (<c>"run"</c>) and in game.log's header for the run, so the lines of
    /// one run can be told from another's though <c>seq</c> starts at 1 in each.
    /// </summary>
    public string RunId { get; init; } = NewRunId();

    /// <summary>A fresh run id: twelve hex digits, random, so two runs on any machines never share one.</summary>
    /// <remarks>
    /// Twelve hex digits of a fresh random GUID: a run id needs to differ from other runs, not to resist
    /// guessing, and the cryptographic generator would load OpenSSL into the window (about 4 MB) for it.
    /// </remarks>
    public static string NewRunId() => Guid.NewGuid().ToString("N")[..12];

    /// <summary>Where entries are written, or null when the world has no data folder.</summary>
    public string? FilePath => _world.DataDirectory is { } dir ? Path.Combine(dir, FileName) : null;

    /// <summary>True once a write has failed; entries since then are in memory only.</summary>
    public bool WriteFailed
    {
        get { lock (_gate) return _failed; }
    }

    /// <summary>Every entry so far, in order; a copy.</summary>
    public IReadOnlyList<AnalyticsRecord> Records
    {
        get { lock (_gate) return _records.ToArray(); }
    }

    public static AnalyticsLog Of(World world) => world.Services.GetOrAdd(() => new AnalyticsLog(world));

    /// <summary>The JSON line an entry is written as, without the line break.</summary>
    public string ToJson(AnalyticsRecord record) => System.Text.Encoding.UTF8.GetString(Encode(record).WrittenSpan);

    public AnalyticsRecord Append(string source, string kind, string name, IReadOnlyList<EventParameter> parameters)
    {
        var copy = parameters.Count == 0 ? Array.Empty<EventParameter>() : parameters.ToArray();
        lock (_gate)
        {
            var record = new AnalyticsRecord(++_sequence, source, kind, name, copy, _world.Clock.TimePrecise, _world.Clock.FrameCount);
            _records.Add(record);
            WriteLine(record);
            return record;
        }
    }

    private static Stream OpenForAppend(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The system's append mode: another process appending to the same file cannot overwrite this line.
        return AppendFile.Open(path);
    }

    private ArrayBufferWriter<byte> Encode(AnalyticsRecord record)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("run", RunId);
            json.WriteNumber("seq", record.Sequence);
            json.WriteNumber("time", Math.Round(record.Time, 4));
            json.WriteNumber("frame", record.Frame);
            json.WriteString("source", record.Source);
            json.WriteString("kind", record.Kind);
            if (record.Name.Length > 0) json.WriteString("name", record.Name);
            if (record.Parameters.Count > 0)
            {
                json.WriteStartObject("params");
                foreach (var p in record.Parameters)
                {
                    if (p.IsText) json.WriteString(p.Name, p.Text);
                    else json.WriteNumber(p.Name, p.Integer);
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return buffer;
    }

    private void WriteLine(AnalyticsRecord record)
    {
        if (_failed) return;
        var path = FilePath;
        if (path is null) return;
        var buffer = Encode(record);
        buffer.Write("\n"u8);
        try
        {
            // Opened per entry: entries are rare (a few per level), and nothing stays open to leak or to lose on a crash.
            using var stream = _open(path);
            stream.Write(buffer.WrittenSpan);
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            _world.Log.Write($"Analytics file {path} cannot be written ({e.Message}); analytics events are kept in memory only");
        }
    }
}
