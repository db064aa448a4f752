using System.CommandLine;
using ElementalRails.Engine.Content;

namespace ElementalRails.Desktop;

/// <summary><c>validate [PATH]</c>: checks all content and says what is wrong, file by file.</summary>
public static class ValidateCommand
{
    public const string Name = "validate";

    public static Command Create()
    {
        var path = new Argument<string?>("PATH")
        {
            Description = "the content folder to check (default: the --content folder, else the game's)",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var content = GameCommandLine.Text("--content", "DIR", "check DIR, the folder a game started with --content DIR reads");
        var command = new Command(Name, "check every scene, template and asset; exit 0 when clean, 1 when problems were found")
        {
            path,
            content,
        };
        command.SetAction(result =>
        {
            var (folder, other) = (result.GetValue(path), result.GetValue(content));
            var error = result.InvocationConfiguration.Error;
            if (folder is not null && other is not null) return GameCommandLine.Refuse(error, "validate takes one content folder: give PATH or --content, not both");
            return Run(folder ?? other, result.InvocationConfiguration.Output);
        });
        return command;
    }

    /// <param name="contentFolder">The folder to check; null checks the game's own.</param>
    public static int Run(string? contentFolder, TextWriter output)
    {
        var root = contentFolder ?? ContentRoot.Find();
        if (root is null)
        {
            output.WriteLine("content: the game's content folder was not found; name it: validate PATH");
            return ExitCodes.Failed;
        }
        return ContentValidator.Run(Path.GetFullPath(root), GameSetup.ComponentAssemblies, output) == 0 ? ExitCodes.Ok : ExitCodes.Failed;
    }
}
