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
        return ContentValidator.Run(Path.GetFullPath(root), GameSetup.ComponentAssemblies, output, GameRules) == 0 ? ExitCodes.Ok : ExitCodes.Failed;
    }

    /// <summary>
    /// What the game needs of the content as a whole: a start scene, when there is one, holds the
    /// progress store (which picks the level to play), or the game would sit on it for ever. Its scene
    /// list is checked where it is written (names of scenes that exist, at least one).
    /// </summary>
    internal static IEnumerable<ContentError> GameRules(ContentLibrary library)
    {
        if (!library.SceneNames.Contains(GameSetup.StartSceneName)) yield break;
        var start = library.GetScene(GameSetup.StartSceneName);
        // A start scene with errors of its own is reported by them; what it would hold is not known.
        if (start.Check().Count > 0) yield break;
        foreach (var root in start.BuildDetached())
        {
            if (root.GetComponentInChildren<Game.Level.GlobalGameManager>(includeInactive: true) is not null) yield break;
        }
        yield return new ContentError(start.FileName, 1, 1, "", "", "the start scene has no GlobalGameManager (the progress store), so no level would ever load");
    }
}
