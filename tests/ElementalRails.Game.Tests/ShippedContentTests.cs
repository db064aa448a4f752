/*
 * Runs the content validator over the content root with the game's assembly and expects exit code
 * 0, using the validator's own output as the failure message.
 */
using ElementalRails.Engine.Content;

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
        Assert.True(code == 0, output.ToString());
    }
}
