/*
 * Checks how GameSetup resolves the name of the first scene: each test builds a setup in its own
 * temporary folder, then asks TryLoadFirstScene for a scene by name.
 */
using ElementalRails.Desktop.Tests.Support;

namespace ElementalRails.Desktop.Tests;

public sealed class SceneNameTests
{
    [Theory]
    [InlineData("level01", "Level01")]
    [InlineData("SHOWCASE", "Showcase")]
    [InlineData("Level02", "Level02")]
    public void The_first_scene_is_found_by_its_name_in_any_case_and_opened_under_its_own(string asked, string opened)
    {
        using var temp = new TempFolder();
        Assert.True(GameSetup.TryCreate(temp.Path, contentDir: null, out var setup, out var error, echoLog: false), error);
        using (setup)
        {
            Assert.True(setup!.TryLoadFirstScene(asked, out error), error);
            // The comparison is case-sensitive, so asking for "level01" must leave "Level01"
            // active, the scene's own spelling.
            Assert.Equal(opened, setup.World.Scenes.ActiveSceneName);
        }
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_the_names_there_are()
    {
        using var temp = new TempFolder();
        Assert.True(GameSetup.TryCreate(temp.Path, contentDir: null, out var setup, out var error, echoLog: false), error);
        using (setup)
        {
            // "level1" lacks the zero of "Level01", so ignoring case cannot make it match.
            Assert.False(setup!.TryLoadFirstScene("level1", out error));
            Assert.StartsWith("There is no scene \"level1\"; the scenes are: ", error, StringComparison.Ordinal);
            Assert.Contains("Level01", error, StringComparison.Ordinal);
        }
    }
}
