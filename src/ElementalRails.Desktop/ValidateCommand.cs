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
    /// progress store (which picks the level to play), or the game would sit on it for ever; every level
    /// it names, and every scene that holds a level's hero or HUD, holds the level run
    /// (<c>GameController</c>), which the hero and the HUD call from their first frame on. The store's
    /// scene list is checked where it is written (names of scenes that exist, at least one).
    /// </summary>
    internal static IEnumerable<ContentError> GameRules(ContentLibrary library)
    {
        var levels = new HashSet<string>(StringComparer.Ordinal);
        if (library.SceneNames.Contains(GameSetup.StartSceneName) && StartSceneProblem(library, levels) is { } start) yield return start;
        foreach (var name in library.SceneNames.Order(StringComparer.Ordinal))
        {
            if (LevelRunProblem(library.GetScene(name), levels.Contains(name)) is { } problem) yield return problem;
        }
    }

    /// <summary>The start scene's problem, if any; fills <paramref name="levels"/> with the scenes its progress store plays.</summary>
    private static ContentError? StartSceneProblem(ContentLibrary library, HashSet<string> levels)
    {
        var start = library.GetScene(GameSetup.StartSceneName);
        // A start scene with errors of its own is reported by them; what it would hold is not known.
        if (start.Check().Count > 0) return null;
        foreach (var root in start.BuildDetached())
        {
            if (root.GetComponentInChildren<Game.Level.GlobalGameManager>(includeInactive: true) is not { } store) continue;
            levels.UnionWith(store.SceneNames);
            return null;
        }
        return new ContentError(start.FileName, 1, 1, "", "", "the start scene has no GlobalGameManager (the progress store), so no level would ever load");
    }

    /// <summary>A level of the rotation, or a scene with a level's hero or HUD, that has no level run to call.</summary>
    private static ContentError? LevelRunProblem(SceneFileSource scene, bool inRotation)
    {
        if (scene.Check().Count > 0) return null;
        bool hasRun = false;
        var needing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var root in scene.BuildDetached())
        {
            hasRun |= root.GetComponentInChildren<Game.Level.GameController>(includeInactive: true) is not null;
            if (root.GetComponentInChildren<Game.Hero.Player>(includeInactive: true) is not null) needing.Add("the hero (Player)");
            if (root.GetComponentInChildren<Game.UI.GameUI>(includeInactive: true) is not null) needing.Add("the HUD (GameUI)");
        }
        if (hasRun || (needing.Count == 0 && !inRotation)) return null;
        string why = needing.Count > 0
            ? $"it holds {string.Join(" and ", needing)}, which call the level run from the first frame on and would fault"
            : "the start scene's GlobalGameManager plays it as a level, and nothing would start, count its waves or end it";
        return new ContentError(scene.FileName, 1, 1, "", "", $"the scene has no GameController (the level run): {why}");
    }
}
