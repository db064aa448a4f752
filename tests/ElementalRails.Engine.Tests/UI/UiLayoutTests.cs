/*
 * Checks where UI rectangles end up, from anchors, pivot, size and position through the window
 * scale to the transforms of parents. The canvas is 1080 x 1920 units, fitted whole and centred in
 * the window, with bars where the shapes differ. Expected bounds are worked out by hand and
 * compared after UpdateLayout, or through calls that lay out on their own.
 */
using System.Numerics;
using ElementalRails.Engine.UI;

namespace ElementalRails.Engine.Tests.UI;

public class UiLayoutTests
{
    /// <summary>
    /// Columns are window size, anchor min, anchor max, pivot, size delta, position, then the
    /// expected rectangle. The size is the anchor span plus the delta, and the pivot point sits at
    /// the anchor plus the position. For the fourth row the top edge is 1920 - 20 = 1900, so the
    /// lower edge is 1900 - 100 = 1800.
    /// </summary>
    [Theory]
    // The reference window: canvas units are pixels.
    [InlineData(1080, 1920, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 200f, 100f, 0f, 0f, 440f, 910f, 200f, 100f)]
    [InlineData(1080, 1920, 0f, 0f, 0f, 0f, 0f, 0f, 100f, 50f, 10f, 20f, 10f, 20f, 100f, 50f)]
    [InlineData(1080, 1920, 1f, 1f, 1f, 1f, 1f, 1f, 100f, 100f, 0f, 0f, 980f, 1820f, 100f, 100f)]
    [InlineData(1080, 1920, 0f, 1f, 0f, 1f, 0f, 1f, 300f, 100f, 20f, -20f, 20f, 1800f, 300f, 100f)]
    // Stretched along x with a 10-unit inset each side, bottom half along y.
    [InlineData(1080, 1920, 0f, 0f, 1f, 0.5f, 0.5f, 0.5f, -20f, 0f, 0f, 0f, 10f, 0f, 1060f, 960f)]
    // Half-size window: everything halves.
    [InlineData(540, 960, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 200f, 100f, 0f, 0f, 220f, 455f, 100f, 50f)]
    // Square window: the height limits the scale (0.5625), bars left and right of 236.25 px.
    [InlineData(1080, 1080, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 200f, 100f, 0f, 0f, 483.75f, 511.875f, 112.5f, 56.25f)]
    // Tall window: the width limits the scale (1), bars above and below of 960 px.
    [InlineData(1080, 3840, 1f, 1f, 1f, 1f, 1f, 1f, 100f, 100f, 0f, 0f, 980f, 2780f, 100f, 100f)]
    public void Anchors_pivot_and_size_place_the_rectangle_in_window_pixels(
        int screenW, int screenH, float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float sizeX, float sizeY, float posX, float posY, float x, float y, float w, float h)
    {
        var scene = new UiScene(screenW, screenH);
        // Built without UiScene.Box, since the row sets each layout value itself.
        var rect = scene.World.CreateObject("box", scene.Root.Transform).AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.SizeDelta = new Vector2(sizeX, sizeY);
        rect.AnchoredPosition = new Vector2(posX, posY);
        // ScreenBounds holds the result of a layout pass, so it is read only after this call.
        scene.World.Ui.UpdateLayout();
        AssertBounds(new UiBounds(x, y, w, h), rect.ScreenBounds);
    }

    [Fact]
    public void Transform_position_and_scale_move_and_scale_the_whole_subtree_about_each_pivot()
    {
        var scene = new UiScene();
        var panel = scene.Box("panel", new Vector2(540f, 960f), new Vector2(400f, 200f));
        panel.Transform.LocalPosition = new Vector3(100f, 0f, 5f);
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var plain = Corner(scene, "plain", panel);
        var grown = Corner(scene, "grown", panel);
        grown.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        grown.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        scene.World.Ui.UpdateLayout();

        // The panel's centre moves from 540 to 640 and its size halves about that centre, giving x
        // 540 to 740. The z offset of 5 has no effect.
        AssertBounds(new UiBounds(540f, 910f, 200f, 100f), panel.GetComponent<UiRect>()!.Bounds);
        AssertBounds(new UiBounds(540f, 910f, 50f, 25f), plain.Bounds);
        // The offset of 10 is in the panel's units and halves to 5, while the child's scale of 2
        // cancels the panel's 0.5 and leaves 100 x 50.
        AssertBounds(new UiBounds(545f, 910f, 100f, 50f), grown.Bounds);
    }

    [Fact]
    public void Nothing_outside_the_canvas_area_catches_the_pointer_or_shows()
    {
        // The scale is 0.5625, so the canvas covers only x 236.25 to 843.75 of this window.
        var scene = new UiScene(1080, 1080);
        scene.Stretched("panel").AddComponent<Image>();
        var parked = scene.Box("parked", new Vector2(1000f, 960f), new Vector2(100f, 100f));
        parked.AddComponent<Image>();
        // Moves the box to canvas x 1450 to 1550, beyond the canvas width of 1080. In pixels it
        // begins at about 1052, inside the window but in the right-hand bar.
        parked.Transform.LocalPosition = new Vector3(500f, 0f, 0f);
        var ui = scene.World.Ui;

        Assert.True(ui.IsOverUi(new Vector2(540f, 540f)));
        Assert.False(ui.IsOverUi(new Vector2(100f, 540f)));
        var parkedItem = scene.Draw().Single(i => i.Graphic.Name == "parked");
        // The item stays in the draw list; it is its clip rectangle that leaves nothing to show.
        Assert.Equal(0f, parkedItem.Rect.Intersect(parkedItem.Clip).Width);
        Assert.False(ui.IsOverUi(parkedItem.Rect.Center));
    }

    /// <summary>
    /// Puts a 100 x 50 rectangle with its lower left corner on the parent's, so with pivot zero the
    /// child scales from that corner.
    /// </summary>
    private static UiRect Corner(UiScene scene, string name, Engine.Scenes.SceneObject parent)
    {
        var rect = scene.World.CreateObject(name, parent.Transform).AddComponent<UiRect>();
        rect.SetFixed(Vector2.Zero, new Vector2(100f, 50f), Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        return rect;
    }

    /// <summary>
    /// Compares to three decimals, as scaled positions can carry float rounding.
    /// </summary>
    private static void AssertBounds(UiBounds expected, UiBounds actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
