using System.Globalization;
using System.Runtime.InteropServices;

namespace ElementalRails.Bench.Window;

/// <summary>
/// Resident memory, and the anonymous part of it: the machine may take back pages of the program's
/// files (they are read again when touched) when it runs short, which moves the total by tens of MB,
/// while what the program allocated stays put (there is no swap), so the anonymous part is the one to compare.
/// </summary>
internal static class ProcessMemory
{
    public static (long Rss, long Anon, long Peak) ResidentKb()
    {
        long rss = 0, anon = 0, peak = 0;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kb(line);
            else if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Kb(line);
            else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kb(line);
        }
        return (rss, anon, peak);

        static long Kb(string line) => long.Parse(line[(line.IndexOf(':') + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Hands the native heap's free memory back to the system (glibc's malloc_trim): what stays resident after
    /// it is what is still allocated, where the figure before it also holds what the allocator kept for later.
    /// </summary>
    public static void TrimNative()
    {
        if (OperatingSystem.IsLinux()) _ = malloc_trim(0);
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);

    /// <summary>Two full, compacting collections with the finalisers between, so what is left is what is held.</summary>
    public static void Collect()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
