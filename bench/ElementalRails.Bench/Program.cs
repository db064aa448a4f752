using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Running;

namespace ElementalRails.Bench;

/// <summary>
/// The benchmarks, on BenchmarkDotNet with its memory diagnoser: <c>-- --filter '*'</c> runs them all,
/// <c>--job short</c> gives a quick look. <c>-- window ...</c> instead measures the game's window against
/// the raw Raylib reference program (frame rate and peak memory; see <see cref="Window.WindowFigures"/>);
/// <c>-- crowd-content DIR</c> writes the game's content with the crowd levels into DIR, to play them by hand;
/// <c>-- killloop [N]</c> kills a saving process N times and checks the settings survive (<see cref="Soak.KillLoop"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "window") return Window.WindowFigures.Run(args[1..]);
        if (args.Length > 0 && args[0] == "killloop") return Soak.KillLoop.Run(args[1..]);
        if (args.Length == 2 && args[0] == Soak.KillLoop.ChildCommand) return Soak.KillLoop.Child(args[1]);
        if (args.Length == 2 && args[0] == "crowd-content") return Window.CrowdContent.WriteBeside(args[1]);
        var config = DefaultConfig.Instance.AddDiagnoser(MemoryDiagnoser.Default);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, config);
        return 0;
    }
}
