/*
 * Checks the shipped content as a whole: one test runs the content validator over the content
 * root, the other loads each registered scene and looks at its texts. SceneNames supplies the
 * scene list from the library, so a newly registered scene is covered without a change here.
 */
using ElementalRails.Engine;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.UI;
using ElementalRails.Game.Tests.Hero;

namespace ElementalRails.Game.Tests;

public class ShippedContentTests
{
    [Fact]
    public void Every_shipped_scene_template_and_asset_is_clean()
    {
        var root = ContentRoot.Find();
        Assert.NotNull(root);
        using var output = new StringWriter();
        int code = ContentValidator.Run(root!, new[] { typeof(global::ElementalRails.Game.Level.GameController).Assembly }, output);
        // The validator's output becomes the failure message, so a failing run shows what it
        // reported.
        Assert.True(code == 0, output.ToString());
    }

    /// <summary>The game speaks English to the player (its log lines are another matter).</summary>
    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_text_a_shipped_scene_shows_is_in_english_letters(string scene)
    {
        using var world = new World();
        ShippedContent.Library.RegisterScenes(world);
        Assert.True(world.Scenes.LoadNow(scene));
        var shown = new List<(string Where, string Text)>();
        var ui = new List<UiText>();
        var words = new List<WorldText>();
        foreach (var root in world.Roots)
        {
            // Inactive objects are included, so a text that is hidden when the scene loads is
            // checked too.
            root.GetComponentsInChildren(ui, includeInactive: true);
            root.GetComponentsInChildren(words, includeInactive: true);
        }
        foreach (var text in ui) shown.Add((text.SceneObject.Name, text.Text));
        foreach (var text in words) shown.Add((text.SceneObject.Name, text.Text));

        // Only letters outside ASCII count: "é" is reported, while digits, punctuation and signs
        // such as "€" pass.
        var foreign = shown.Where(t => t.Text.Any(c => char.IsLetter(c) && !char.IsAscii(c))).ToList();
        Assert.True(foreign.Count == 0, $"{scene} shows " + string.Join(", ", foreign.Select(t => $"\"{t.Text}\" ({t.Where})")));
    }

    public static TheoryData<string> SceneNames()
    {
        using var world = new World();
        ShippedContent.Library.RegisterScenes(world);
        var names = new TheoryData<string>();
        // Ordinal order keeps the list of cases the same whatever the machine's culture.
        foreach (var name in world.Scenes.Names.Order(StringComparer.Ordinal)) names.Add(name);
        return names;
    }
}
