using System.Buffers;
using System.Text.Json;
using ElementalRails.Engine.Logging;
using ElementalRails.Engine.Storage;

namespace ElementalRails.Engine.Analytics;

/// <summary>
/// The transport behind the analytics service and the app backend's analytics facility: every entry
/// becomes one JSON line appended to analytics.jsonl in the data folder, written to the system before
/// the call returns, so a crash loses nothing already logged. The latest entries are also kept in memory
/// (tests and the debug overlay read them). Safe to call from any thread; the file holds entries in the
/// order the calls took the lock. A failing write is reported once to the log, and from then on entries
/// stay in memory only; the game never notices. With no data folder nothing is written.
/// </summary>
/// <remarks>
/// An entry allocates nothing once the log is warm: entries are kept in an array made once (the latest
/// <see cref="KeptEntries"/>, each with room for the parameters of the game's largest event), each line
/// is encoded by one reused JSON writer into one reused buffer, and the file stays open in append mode,
/// each line one write with nothing buffered on our side. A level's start and end are frames of play.
/// </remarks>
public sealed class AnalyticsLog : IDisposable
{
    public const string FileName = "analytics.jsonl";

    /// <summary>How many of the latest entries are kept in memory (the file keeps them all).</summary>
    public const int KeptEntries = 512;

    /// <summary>Parameters an entry keeps in its own slot; an entry with more keeps them in an array of its own.</summary>
    private const int SlotParameters = 10;

    private readonly object _gate = new();
    private readonly World _world;
    private readonly Func<string, Stream> _open;
    private readonly Entry[] _entries = new Entry[KeptEntries];
    private readonly EventParameter[] _slots = new EventParameter[KeptEntries * SlotParameters];
    private readonly ArrayBufferWriter<byte> _line = new(512);
    private Utf8JsonWriter? _json;
    private int _first;
    private int _count;
    private long _sequence;
    private bool _failed;
    private Stream? _file;
    private string? _fileDirectory;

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

    /// <summary>The latest entries (up to <see cref="KeptEntries"/>), in order; a copy.</summary>
    public IReadOnlyList<AnalyticsRecord> Records
    {
        get
        {
            lock (_gate)
            {
                var records = new AnalyticsRecord[_count];
                for (int i = 0; i < _count; i++)
                {
                    int slot = (_first + i) % KeptEntries;
                    ref readonly var e = ref _entries[slot];
                    records[i] = new AnalyticsRecord(e.Sequence, e.Source, e.Kind, e.Name, Parameters(slot).ToArray(), e.Time, e.Frame);
                }
                return records;
            }
        }
    }

    public static AnalyticsLog Of(World world) => world.Services.GetOrAdd(world, static w => new AnalyticsLog(w));

    /// <summary>The JSON line an entry is written as, without the line break.</summary>
    public string ToJson(AnalyticsRecord record)
    {
        var parameters = new EventParameter[record.Parameters.Count];
        for (int i = 0; i < parameters.Length; i++) parameters[i] = record.Parameters[i];
        var entry = new Entry(record.Sequence, record.Source, record.Kind, record.Name, record.Time, record.Frame, parameters.Length, null);
        lock (_gate)
        {
            Encode(entry, parameters);
            return System.Text.Encoding.UTF8.GetString(_line.WrittenSpan);
        }
    }

    public void Append(string source, string kind, string name, ReadOnlySpan<EventParameter> parameters)
    {
        lock (_gate)
        {
            int slot;
            if (_count < KeptEntries) slot = (_first + _count++) % KeptEntries;
            else
            {
                slot = _first;
                _first = (_first + 1) % KeptEntries;
            }
            // The game's events fit their slot; a larger one keeps its parameters apart.
            EventParameter[]? own = parameters.Length > SlotParameters ? parameters.ToArray() : null;
            if (own is null)
            {
                var room = _slots.AsSpan(slot * SlotParameters, SlotParameters);
                parameters.CopyTo(room);
                room[parameters.Length..].Clear();
            }
            _entries[slot] = new Entry(++_sequence, source, kind, name, _world.Clock.TimePrecise, _world.Clock.FrameCount, parameters.Length, own);
            WriteLine(_entries[slot], Parameters(slot));
        }
    }

    /// <summary>Closes the file; a later entry opens it again.</summary>
    public void Dispose()
    {
        lock (_gate) CloseFile();
    }

    private ReadOnlySpan<EventParameter> Parameters(int slot)
    {
        ref readonly var e = ref _entries[slot];
        return e.Own ?? (ReadOnlySpan<EventParameter>)_slots.AsSpan(slot * SlotParameters, e.ParameterCount);
    }

    private static Stream OpenForAppend(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The system's append mode: another process appending to the same file cannot overwrite this line.
        return AppendFile.Open(path);
    }

    private void Encode(in Entry e, ReadOnlySpan<EventParameter> parameters)
    {
        _line.ResetWrittenCount();
        if (_json is null) _json = new Utf8JsonWriter(_line);
        else _json.Reset(_line);
        var json = _json;
        json.WriteStartObject();
        json.WriteString("run", RunId);
        json.WriteNumber("seq", e.Sequence);
        json.WriteNumber("time", Math.Round(e.Time, 4));
        json.WriteNumber("frame", e.Frame);
        json.WriteString("source", e.Source);
        json.WriteString("kind", e.Kind);
        if (e.Name.Length > 0) json.WriteString("name", e.Name);
        if (parameters.Length > 0)
        {
            json.WriteStartObject("params");
            foreach (var p in parameters)
            {
                if (p.IsText) json.WriteString(p.Name, p.Text);
                else json.WriteNumber(p.Name, p.Integer);
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.Flush();
    }

    private void WriteLine(in Entry e, ReadOnlySpan<EventParameter> parameters)
    {
        if (_failed) return;
        var dir = _world.DataDirectory;
        if (dir is null) return;
        string? path = null;
        try
        {
            // Opened at the first entry and kept: each line below is one write(2) in append mode, as
            // durable as opening the file per entry, without the new handle and stream each time.
            if (_file is null || !ReferenceEquals(dir, _fileDirectory))
            {
                CloseFile();
                path = Path.Combine(dir, FileName);
                _file = _open(path);
                _fileDirectory = dir;
            }
            Encode(e, parameters);
            _line.Write("\n"u8);
            _file.Write(_line.WrittenSpan);
            _file.Flush();
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            CloseFile();
            _world.Log.Write($"Analytics file {path ?? Path.Combine(dir, FileName)} cannot be written ({x.Message}); analytics events are kept in memory only");
        }
    }

    private void CloseFile()
    {
        _file?.Dispose();
        _file = null;
        _fileDirectory = null;
    }

    /// <summary>One kept entry; its parameters are in its slot of <see cref="_slots"/> unless it has its own array.</summary>
    private readonly record struct Entry(long Sequence, string Source, string Kind, string Name, double Time, int Frame, int ParameterCount, EventParameter[]? Own);
}
