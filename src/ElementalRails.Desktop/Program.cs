namespace ElementalRails.Desktop;

/// <summary>The launcher: the command line decides what runs (<see cref="GameCommandLine"/>).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Hosting.StartupClock.Mark("runtime");
        return GameCommandLine.Run(args, Console.Out, Console.Error);
    }
}
