namespace ElementalRails.Desktop;

/// <summary><c>validate [PATH]</c>: checks all content and says what is wrong, file by file.</summary>
public static class ValidateCommand
{
    public static int Run(LaunchOptions options, TextWriter output)
    {
        output.WriteLine("The content validator is not available in this build.");
        return ExitCodes.Failed;
    }
}
