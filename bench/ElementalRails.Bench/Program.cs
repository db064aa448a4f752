namespace ElementalRails.Bench;

/// <summary>Runs the named benchmarks (all when none is named) and prints one figure per line.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var all = BenchmarkCatalog.All;
        foreach (var (name, run) in all)
        {
            if (args.Length > 0 && !args.Contains(name, StringComparer.OrdinalIgnoreCase)) continue;
            run();
        }
        return 0;
    }
}
