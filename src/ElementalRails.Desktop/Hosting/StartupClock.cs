using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace ElementalRails.Desktop.Hosting;

/// <summary>
/// Where the time to the first picture goes: each step of the start notes when it ended (the runtime
/// up to the launcher, the content, the first scene, the window, the sound, the renderer's fonts, atlas
/// and shaders, the first frame drawn), and <c>--stats</c> prints them. The clock is the system's
/// monotonic one, which every process shares, so the benchmark can also take the time from its own
/// start of the process to the first picture (<see cref="Line"/> gives the moment in its seconds).
/// </summary>
public static class StartupClock
{
    private static readonly List<(string Step, long At)> Steps = new();

    /// <summary>When the process started, on the same clock, where the system says (Linux); else when the launcher ran.</summary>
    private static long? s_processStart;

    /// <summary>Notes that <paramref name="step"/> has just ended.</summary>
    public static void Mark(string step)
    {
        lock (Steps)
        {
            if (Steps.Count == 0) s_processStart = ProcessStart();
            Steps.Add((step, Stopwatch.GetTimestamp()));
        }
    }

    /// <summary>One line: each step's length in milliseconds, from the process's start, and the moment the last ended.</summary>
    public static string Line()
    {
        lock (Steps)
        {
            if (Steps.Count == 0) return "start-up: not measured";
            var text = new StringBuilder("start-up:");
            long previous = s_processStart ?? Steps[0].At;
            if (s_processStart is null) text.Append(" (from the launcher)");
            foreach (var (step, at) in Steps)
            {
                text.Append(CultureInfo.InvariantCulture, $" {step} {Ms(at - previous):F0} ms,");
                previous = at;
            }
            long end = Steps[^1].At;
            text.Append(CultureInfo.InvariantCulture, $" in all {Ms(end - (s_processStart ?? Steps[0].At)):F0} ms (done at {end / (double)Stopwatch.Frequency:F4} s of the monotonic clock)");
            return text.ToString();
        }
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// The process's start on the monotonic clock: Linux gives it in clock ticks since boot (field 22 of
    /// /proc/self/stat, a hundredth of a second), and the monotonic clock counts from boot too.
    /// </summary>
    private static long? ProcessStart()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            // The command name may hold spaces; fields count from after its closing parenthesis.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            long ticks = long.Parse(fields[19], CultureInfo.InvariantCulture);
            return ticks * Stopwatch.Frequency / 100;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }
}
