using ElementalRails.Engine;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Services;

namespace ElementalRails.Desktop;

/// <summary>The launcher: parses options and hands a host to the game.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (!LaunchOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        var dataDir = options.DataDir ?? Path.GetTempPath();
        using var log = new Log(echoToConsole: true, filePath: Path.Combine(dataDir, "game.log"));
        var settings = SettingsStore.InMemory();
        using var world = new World(log, settings) { DataDirectory = dataDir };
        var host = new HeadlessHost(world);
        host.Step(options.Frames ?? 600);
        return 0;
    }
}
