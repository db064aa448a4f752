using ElementalRails.Desktop.Hosting;

namespace ElementalRails.Desktop;

/// <summary>The launcher: parses options and hands a host to the game.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (!LaunchOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("Run with --help to see every option.");
            return ExitCodes.BadInput;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return ExitCodes.Ok;
        }
        return options.Validate ? ValidateCommand.Run(options, Console.Out) : GameLauncher.Run(options);
    }
}
