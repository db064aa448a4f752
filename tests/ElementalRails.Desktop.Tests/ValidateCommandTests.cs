/*
 * Runs the validate command in process and checks its exit code and what it prints. Small scenes
 * are written to a temporary content folder, with one case pointing at a folder that does not
 * exist. Output and errors go to the same writer, so the tests don't depend on which of the two
 * carries a message.
 */
using ElementalRails.Desktop.Tests.Support;

namespace ElementalRails.Desktop.Tests;

public sealed class ValidateCommandTests
{
    /// <summary>
    /// The misspelled type must be reported with its file and line, and the unknown shape by the
    /// value that was written, so that an author can find either one.
    /// </summary>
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

    /// <summary>
    /// "PATH" here only marks the form where the folder is a plain argument; it has nothing to do
    /// with the environment variable.
    /// </summary>
    [Theory]
    [InlineData("PATH")]
    [InlineData("--content")]
    public void Validate_checks_the_folder_it_is_given_either_way(string form)
    {
        using var temp = new TempFolder();
        // The scene is broken on purpose: its file name in the output proves that the given folder
        // was the one read.
        temp.Write("scenes/Broken.scene.json", """{ "objects": [ { "components": [ { "type": "NoSuchType" } ] } ] }""");
        string[] args = form == "PATH" ? new[] { "validate", temp.Path } : new[] { "validate", "--content", temp.Path };
        var output = new StringWriter();
        Assert.Equal(ExitCodes.Failed, GameCommandLine.Run(args, output, output));
        Assert.Contains("Broken.scene.json", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Validate_of_a_missing_folder_fails_with_a_message()
    {
        var output = new StringWriter();
        // The path must come back in the message, so that a mistyped folder can be recognised.
        Assert.Equal(ExitCodes.Failed, GameCommandLine.Run(new[] { "validate", "/no/such/content" }, output, output));
        Assert.Contains("/no/such/content", output.ToString(), StringComparison.Ordinal);
    }
}
