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
        Assert.True(LaunchOptions.TryParse(new[] { "validate", temp.Path }, out var options, out var error), error);
        var output = new StringWriter();
        Assert.Equal(exitCode, ValidateCommand.Run(options, output));
        Assert.Contains(expected, output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Validate_of_a_missing_folder_fails_with_a_message()
    {
        Assert.True(LaunchOptions.TryParse(new[] { "validate", "/no/such/content" }, out var options, out _));
        var output = new StringWriter();
        Assert.Equal(ExitCodes.Failed, ValidateCommand.Run(options, output));
        Assert.Contains("/no/such/content", output.ToString(), StringComparison.Ordinal);
    }
}
