namespace ElementalRails.Engine.Tests.Scenes;

public sealed class SceneNameTests
{
    [Theory]
    [InlineData("Level01", "Level01")]
    [InlineData("level01", "Level01")]
    [InlineData("LEVEL01", "Level01")]
    // Registered as written wins over a name that differs only in case.
    [InlineData("twin", "twin")]
    [InlineData("Twin", "Twin")]
    // Two names that differ only in case, and neither is what was asked for: no guess.
    [InlineData("TWIN", null)]
    [InlineData("Level1", null)]
    [InlineData("", null)]
    public void A_scene_name_resolves_to_the_registered_name_in_any_case_when_only_one_matches(string asked, string? registered)
    {
        using var world = new World();
        foreach (var name in new[] { "Level01", "Start", "Twin", "twin" }) world.Scenes.Register(name, _ => { });

        Assert.Equal(registered, world.Scenes.Resolve(asked));
    }
}
