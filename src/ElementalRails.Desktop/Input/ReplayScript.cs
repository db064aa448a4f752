namespace ElementalRails.Desktop.Input;

/// <summary>A recording read back: its events in frame order, checked line by line at load.</summary>
public sealed class ReplayScript
{
    private ReplayScript(IReadOnlyList<PointerRecord> events) => Events = events;

    public IReadOnlyList<PointerRecord> Events { get; }

    /// <summary>The frame of the last event; 0 for an empty recording.</summary>
    public int LastFrame => Events.Count == 0 ? 0 : Events[^1].Frame;

    public static ReplayScript FromRecords(IReadOnlyList<PointerRecord> events) => new(events);

    /// <summary>Loads a file; every bad line is reported, with its number, and nothing is returned.</summary>
    public static bool TryLoad(string path, out ReplayScript script, out string report)
    {
        script = new ReplayScript(Array.Empty<PointerRecord>());
        report = "";
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report = $"{path}: cannot be read: {e.Message}";
            return false;
        }
        return TryParse(Path.GetFileName(path), lines, out script, out report);
    }

    public static bool TryParse(string fileName, IReadOnlyList<string> lines, out ReplayScript script, out string report)
    {
        var events = new List<PointerRecord>();
        var problems = new List<string>();
        int lastFrame = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            if (string.IsNullOrWhiteSpace(lines[i])) continue;
            if (!PointerRecord.TryParse(lines[i], out var record, out var problem))
            {
                problems.Add($"{fileName}:{i + 1}: {problem}");
                continue;
            }
            if (record.Frame < lastFrame)
            {
                problems.Add($"{fileName}:{i + 1}: frame {record.Frame} comes after frame {lastFrame}; events must be in frame order");
                continue;
            }
            lastFrame = record.Frame;
            events.Add(record);
        }
        script = new ReplayScript(events);
        report = string.Join(Environment.NewLine, problems);
        return problems.Count == 0;
    }
}
