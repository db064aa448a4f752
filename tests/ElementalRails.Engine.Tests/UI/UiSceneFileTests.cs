/*
 * Checks the way from scene text to working UI: a HUD written as JSON is loaded, registered and
 * opened, then pressed at one point. The button and the trigger in it name methods of a TapCounter
 * on another object, and the counts on that component show which handlers ran.
 */
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.UI;

namespace ElementalRails.Engine.Tests.UI;

public class UiSceneFileTests
{
    // A start button low in the middle over a full-screen aiming panel; the HUD object holds the methods.
    private const string Hud = """
        {
          "objects": [
            {
              "id": "canvas", "name": "Canvas",
              "components": [ { "type": "Canvas" } ],
              "children": [
                {
                  "name": "Aim",
                  "components": [
                    { "type": "UiRect", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] },
                    { "type": "Image", "Color": "#00000000" },
                    { "type": "EventTrigger", "OnPress": "@hud TapCounter.StartHolding", "OnRelease": "@hud TapCounter.FinishHolding" },
                  ],
                },
                {
                  "name": "Start",
                  "components": [
                    { "type": "UiRect", "SizeDelta": [400, 200], "AnchoredPosition": [0, -300] },
                    { "type": "Image", "FillMethod": "Radial360", "FillAmount": 0.5 },
                    { "type": "Button", "OnClick": "@hud TapCounter.StartPanelClick" },
                  ],
                  "children": [
                    { "name": "Caption", "components": [ { "type": "UiText", "Text": "Play", "Alignment": "TopLeft" } ] },
                  ],
                },
              ],
            },
            { "id": "hud", "name": "Hud", "components": [ { "type": "TapCounter" } ] },
          ],
        }
        """;

    /// <summary>
    /// The button is 200 x 100 pixels here and spans y 280 to 380. The first point is on it, and
    /// the panel behind must count nothing; the second, at y 700, is above it and reaches only the
    /// panel, which counts one press and one release.
    /// </summary>
    [Theory]
    // A 540 x 960 window halves the reference canvas: the button's centre is at (270, 330).
    [InlineData(270f, 330f, 1, 0, 0)]
    [InlineData(270f, 700f, 0, 1, 1)]
    public void A_hud_wired_in_a_scene_file_clicks_and_holds(float x, float y, int clicks, int presses, int releases)
    {
        // The scene's name, Hud, comes from the file name. The test assembly is passed along so
        // that the type name TapCounter in the text can be resolved.
        var library = ContentLibrary.FromFiles(new[] { KeyValuePair.Create("scenes/Hud.scene.json", Hud) }, new[] { typeof(TapCounter).Assembly });
        // Also covers the text's trailing commas and the references to "hud", which is declared
        // after the objects that use it.
        Assert.Empty(library.Errors);
        var host = new HeadlessHost();
        library.RegisterScenes(host.World);
        // The world's log becomes the failure message, so a scene that does not load says why.
        Assert.True(host.World.Scenes.LoadNow("Hud"), string.Join("\n", host.World.Log.Lines));
        host.World.Pointer.ScreenWidth = 540;
        host.World.Pointer.ScreenHeight = 960;

        host.Press(x, y);
        host.Step();
        host.Release(x, y);
        host.Step();

        var counter = host.World.FindComponent<TapCounter>()!;
        Assert.Equal((clicks, presses, releases), (counter.Clicks, counter.Presses, counter.Releases));
    }
}
