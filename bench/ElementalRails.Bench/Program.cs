using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Running;

namespace ElementalRails.Bench;

/// <summary>
/// The benchmarks, on BenchmarkDotNet with its memory diagnoser: <c>-- --filter '*'</c> runs them all,
/// <c>--job short</c> gives a quick look. <c>-- window ...</c> instead measures the game's window against
/// the raw Raylib reference program (frame rate and peak memory; see <see cref="Window.WindowFigures"/>);
/// <c>-- crowd-content DIR</c> writes the game's content with the crowd levels into DIR, and
/// <c>-- play-script FILE [FRAMES]</c> the scripted finger as a replay file, to play them by hand;
/// <c>-- phys-loop COLLIDERS MODE STEPS</c> just steps the physics benchmark, for a profiler;
/// <c>-- picture-diff A.png B.png [DIFF.png]</c> compares two screenshots (<see cref="Pictures.PictureDiff"/>);
/// <c>-- killloop [N]</c> kills a saving process N times and checks the settings survive (<see cref="Soak.KillLoop"/>);
/// <c>-- killloop wins [N]</c> kills a winning one N times and checks no win loses its money (<see cref="Soak.WinKillLoop"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "window") return Window.WindowFigures.Run(args[1..]);
        if (args.Length > 1 && args[0] == "killloop" && args[1] == "wins") return Soak.WinKillLoop.Run(args[2..]);
        if (args.Length > 0 && args[0] == "killloop") return Soak.KillLoop.Run(args[1..]);
        if (args.Length == 2 && args[0] == Soak.WinKillLoop.ChildCommand) return Soak.WinKillLoop.Child(args[1]);
        if (args.Length > 0 && args[0] == "picture-diff") return Pictures.PictureDiff.Run(args[1..]);
        if (args.Length > 0 && args[0] == "picture-crop") return Pictures.PictureDiff.Crop(args[1..]);
        if (args.Length == 2 && args[0] == Soak.KillLoop.ChildCommand) return Soak.KillLoop.Child(args[1]);
        if (args.Length == 2 && args[0] == "crowd-content") return Window.CrowdContent.WriteBeside(args[1]);
        if (args.Length is 2 or 3 && args[0] == "play-script") return Play.PlayScript.WriteFile(args[1], args.Length == 3 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 900);
        if (args.Length > 0 && args[0] == "phys-loop")
        {
            var b = new PhysicsBenchmark { Colliders = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture), Mode = args[2] };
            b.Setup();
            for (int i = 0, n = int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture); i < n; i++) b.Step();
            return 0;
        }
        var config = DefaultConfig.Instance.AddDiagnoser(MemoryDiagnoser.Default);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, config);
        return 0;
    }
}
