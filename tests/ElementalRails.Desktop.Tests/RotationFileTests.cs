/*
 * Updates a start file in a temporary folder with made levels 2 to 4 and checks the resulting
 * scene list, the untouched comment and that a second update finds nothing to do.
 */
using ElementalRails.Desktop.Tests.Support;

namespace ElementalRails.Desktop.Tests;

public sealed class RotationFileTests
{
    [Theory]
    [InlineData("""{"type": "GlobalGameManager", "_sceneNames": ["Level01", "Level02"]}""", "\"Level01\", \"Level02\", \"Level03\", \"Level04\"")]
    [InlineData("""{"type": "GlobalGameManager", "_sceneNames": ["Level01", "Level04", "Level03", "Level02"]}""", "\"Level01\", \"Level02\", \"Level03\", \"Level04\"")]
    [InlineData("""{"type": "GlobalGameManager", "_sceneNames": ["Intro", "Level01", "Level03", "Bonus"]}""", "\"Intro\", \"Level01\", \"Bonus\", \"Level02\", \"Level03\", \"Level04\"")]
    public void The_made_levels_follow_whatever_else_the_rotation_lists_in_their_order(string line, string listed)
    {
        using var temp = new TempFolder();
        temp.Write(RotationFile.StartFile, "// comment stays\n{\n  \"objects\": [\n    {\"components\": [\n      " + line + "\n    ]}\n  ]\n}\n");

        // A non-null result means the file changed. In the third case Level03 is taken from
        // between Level01 and Bonus and listed again after Bonus, between Level02 and Level04.
        Assert.NotNull(RotationFile.Update(temp.Path, 2, 4));
        var text = File.ReadAllText(temp.File(RotationFile.StartFile));

        Assert.StartsWith("// comment stays\n", text, StringComparison.Ordinal);
        Assert.Contains("[\n        " + listed + "\n      ]}", text, StringComparison.Ordinal);
        // The list is already in order, so the same call must answer null.
        Assert.Null(RotationFile.Update(temp.Path, 2, 4));
    }
}
