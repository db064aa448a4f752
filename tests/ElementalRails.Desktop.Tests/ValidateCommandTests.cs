/*
 * Runs the validate command in process through GameCommandLine.Run and checks its exit code and
 * what it prints. Most tests write small scenes into the scenes folder of a temporary content
 * folder; one copies the content that ContentRoot finds and damages a level in the copy. Both
 * writer arguments are the same StringWriter, so an assertion sees a message whichever writer it
 * went to.
 */
using ElementalRails.Desktop.Tests.Support;

namespace ElementalRails.Desktop.Tests;

public sealed class ValidateCommandTests
{
    [Theory]
    [InlineData("""{ "objects": [ { "name": "a", "components": [ { "type": "MeshRenderer", "Shape": "Sphere" } ] } ] }""", 0, "0 errors")]
    [InlineData("""{ "objects": [ { "name": "a", "components": [ { "type": "MeshRendrer" } ] } ] }""", 1, "A.scene.json:1:")]
    [InlineData("""{ "objects": [ { "name": "a", "components": [ { "type": "MeshRenderer", "Shape": "Pyramid" } ] } ] }""", 1, "Pyramid")]
    public void Validate_reports_content_problems_by_file_and_exit_code(string scene, int exitCode, string expected)
    {
        using var temp = new TempFolder();
        temp.Write("scenes/A.scene.json", scene);
        var output = new StringWriter();
        Assert.Equal(exitCode, GameCommandLine.Run(new[] { "validate", temp.Path }, output, output));
        Assert.Contains(expected, output.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("PATH")]
    [InlineData("--content")]
    public void Validate_checks_the_folder_it_is_given_either_way(string form)
    {
        using var temp = new TempFolder();
        temp.Write("scenes/Broken.scene.json", """{ "objects": [ { "components": [ { "type": "NoSuchType" } ] } ] }""");
        // "PATH" only labels the case: the folder is then passed as a bare argument, not after an
        // option.
        string[] args = form == "PATH" ? new[] { "validate", temp.Path } : new[] { "validate", "--content", temp.Path };
        var output = new StringWriter();
        Assert.Equal(ExitCodes.Failed, GameCommandLine.Run(args, output, output));
        Assert.Contains("Broken.scene.json", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Validate_of_a_missing_folder_fails_with_a_message()
    {
        var output = new StringWriter();
        Assert.Equal(ExitCodes.Failed, GameCommandLine.Run(new[] { "validate", "/no/such/content" }, output, output));
        Assert.Contains("/no/such/content", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Validate_names_a_shipped_level_whose_level_run_was_deleted()
    {
        // It validated clean, and the hero and the HUD then faulted at the level's first frame.
        using var temp = new TempFolder();
        var content = temp.File("content");
        CopyFolder(Engine.Content.ContentRoot.Find()!, content);
        var level = Path.Combine(content, "scenes", "Level02.scene.json");
        // This drops the component by dropping its line, which relies on the level file keeping
        // that component on a line of its own.
        var lines = File.ReadAllLines(level).Where(l => !l.Contains("\"type\": \"GameController\"", StringComparison.Ordinal)).ToArray();
        // The file on disk is still whole here, so this proves that exactly one line went. Without
        // it, a change in the level's layout could leave the scene undamaged or damaged in some
        // other way.
        Assert.Equal(File.ReadAllLines(level).Length - 1, lines.Length);
        File.WriteAllLines(level, lines);
        var output = new StringWriter();

        Assert.Equal(ExitCodes.Failed, GameCommandLine.Run(["validate", content], output, output));

        Assert.Contains(
            "scenes/Level02.scene.json:1:1: the scene has no GameController (the level run): it holds the HUD (GameUI) and the hero (Player), which call the level run from the first frame on and would fault",
            output.ToString(), StringComparison.Ordinal);
        Assert.EndsWith("1 error in 1 file", output.ToString().Trim(), StringComparison.Ordinal);
    }

    [Fact]
    public void Validate_names_a_level_of_the_rotation_without_a_level_run_and_no_other_scene()
    {
        using var temp = new TempFolder();
        // The rotation lists only Empty. Gallery has no GameController either, but nothing plays
        // it as a level, so it must not be reported.
        temp.Write("scenes/Start.scene.json", """{ "objects": [ { "name": "progress", "components": [ { "type": "GlobalGameManager", "_sceneNames": ["Empty"] } ] } ] }""");
        temp.Write("scenes/Empty.scene.json", """{ "objects": [ { "name": "a" } ] }""");
        temp.Write("scenes/Gallery.scene.json", """{ "objects": [ { "name": "b" } ] }""");
        var output = new StringWriter();

        Assert.Equal(ExitCodes.Failed, GameCommandLine.Run(["validate", temp.Path], output, output));

        var lines = output.ToString().Trim().Split(Environment.NewLine);
        // The whole output is compared, so a line about Gallery would fail the test: three files
        // read, one error.
        Assert.Equal(
            ["scenes/Empty.scene.json:1:1: the scene has no GameController (the level run): the start scene's GlobalGameManager plays it as a level, and nothing would start, count its waves or end it", "content: 3 files, 1 error in 1 file"],
            lines);
    }

    private static void CopyFolder(string from, string to)
    {
        // Subfolders come first because File.Copy does not create missing ones. Each target path
        // is the source path with the from part swapped for to.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        // Needed when from has no subfolders, since the loop above then creates nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
    }
}
