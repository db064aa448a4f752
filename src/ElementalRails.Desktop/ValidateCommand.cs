using ElementalRails.Engine.Content;

namespace ElementalRails.Desktop;

/// <summary><c>validate [PATH]</c>: checks all content and says what is wrong, file by file.</summary>
public static class ValidateCommand
{
    public static int Run(LaunchOptions options, TextWriter output)
    {
        var root = options.ValidatePath ?? ContentRoot.Find();
        if (root is null)
        {
            output.WriteLine("content: the game's content folder was not found; name it: validate PATH");
            return ExitCodes.Failed;
        }
        return ContentValidator.Run(Path.GetFullPath(root), GameSetup.ComponentAssemblies, output) == 0 ? ExitCodes.Ok : ExitCodes.Failed;
    }
}
