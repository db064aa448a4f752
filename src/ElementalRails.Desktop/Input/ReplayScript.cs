namespace ElementalRails.Desktop.Input;

/// <summary>A recording read back: its events in frame order, checked line by line at load.</summary>
public sealed class ReplayScript
{
    /// <summary>Bad lines listed one by one; past these the report only counts the rest (a wrong file has thousands).</summary>
    public const int MaxReportedProblems = 20;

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
        if (Directory.Exists(path))
        {
            report = $"{path} is a folder, not a replay file";
            return false;
        }
        if (!File.Exists(path))
        {
            report = $"there is no replay file {path}";
            return false;
        }
        try
        {
            // Read line by line: a wrong file given by mistake may be large, and none of it is kept.
            return TryParse(Path.GetFileName(path), File.ReadLines(path), out script, out report);
        }
        catch (UnauthorizedAccessException)
        {
            report = $"{path} may not be read (permission denied)";
            return false;
        }
        catch (IOException e)
        {
            report = $"{path} cannot be read: {e.Message}";
            return false;
        }
    }

    public static bool TryParse(string fileName, IEnumerable<string> lines, out ReplayScript script, out string report)
    {
        var events = new List<PointerRecord>();
        var problems = new List<string>();
        int bad = 0, lastFrame = 0, number = 0;
        foreach (var line in lines)
        {
            number++;
            if (string.IsNullOrWhiteSpace(line)) continue;
            string? problem = null;
            if (!PointerRecord.TryParse(line, out var record, out var unreadable)) problem = unreadable;
            else if (record.Frame < lastFrame) problem = $"frame {record.Frame} comes after frame {lastFrame}; events must be in frame order";
            if (problem is null)
            {
                lastFrame = record.Frame;
                events.Add(record);
                continue;
            }
            if (++bad <= MaxReportedProblems) problems.Add($"{fileName}:{number}: {problem}");
        }
        if (bad > MaxReportedProblems) problems.Add($"{fileName}: and {bad - MaxReportedProblems} more bad lines");
        script = new ReplayScript(events);
        report = string.Join(Environment.NewLine, problems);
        return bad == 0;
    }
}
