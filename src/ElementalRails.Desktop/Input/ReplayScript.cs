using System.Globalization;
using System.Text;
using ElementalRails.Engine.Storage;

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

    /// <summary>
    /// The largest recording read: an hour of dragging is about 13 MB, so a bigger file is not one of ours
    /// (or is a device, or a 3 GB log given by mistake), and reading it would only fill the memory.
    /// </summary>
    public const int MaxFileBytes = 64 << 20;

    /// <summary>An event line is about 50 characters; a longer one is reported without being read whole.</summary>
    public const int MaxLineLength = 1000;

    /// <summary>
    /// Loads a file; every bad line is reported, with its number, and nothing is returned. Only a regular
    /// file of at most <see cref="MaxFileBytes"/> is read, without waiting on a pipe in its place.
    /// </summary>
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
            var bytes = RegularFile.ReadAllBytes(path, MaxFileBytes);
            return TryParse(Path.GetFileName(path), Lines(bytes), out script, out report);
        }
        catch (InvalidDataException e)
        {
            report = $"{path} is not a replay file: {e.Message}";
            return false;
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

    /// <summary>
    /// The file's lines as a text reader splits them (after "\r\n", "\n" or "\r", a leading byte order
    /// mark dropped), each line cut after <see cref="MaxLineLength"/> bytes so a huge one costs no more.
    /// </summary>
    internal static IEnumerable<string> Lines(byte[] bytes)
    {
        int start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        while (start < bytes.Length)
        {
            int length = bytes.AsSpan(start).IndexOfAny((byte)'\n', (byte)'\r');
            int end = length < 0 ? bytes.Length : start + length;
            yield return Encoding.UTF8.GetString(bytes, start, Math.Min(end - start, MaxLineLength + 1));
            if (end < bytes.Length && bytes[end] == '\r' && end + 1 < bytes.Length && bytes[end + 1] == '\n') end++;
            start = end + 1;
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
            PointerRecord record = default;
            if (line.Length > MaxLineLength) problem = string.Create(CultureInfo.InvariantCulture, $"the line is longer than {MaxLineLength} characters, far longer than an event");
            else if (!PointerRecord.TryParse(line, out record, out var unreadable)) problem = unreadable;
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
