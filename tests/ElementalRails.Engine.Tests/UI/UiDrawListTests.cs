/*
 * Checks the list of items the UI hands over for drawing: the part of an image left by its fill
 * amount, the order of items across canvases and the hierarchy, and the scaled sizes of text and
 * sprites. Each test builds a UiScene, calls Draw and compares the items, whose rectangles are in
 * window pixels with y pointing up.
 */
using System.Numerics;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.UI;

namespace ElementalRails.Engine.Tests.UI;

public class UiDrawListTests
{
    /// <summary>
    /// The box covers (100, 50) to (200, 250). A quarter filled from the right is 25 wide and
    /// starts at 100 + 75 = 175; a quarter from the top is 50 high and starts at 50 + 150 = 200.
    /// Without a fill method the amount is ignored, and a radial fill keeps the full rectangle and
    /// passes on only the amount. Negative amounts and NaN count as 0, amounts above 1 as 1.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.None, FillOrigin.Bottom, 0.3f, 1f, 100f, 50f, 100f, 200f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 1.5f, 1f, 100f, 50f, 100f, 200f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 0.25f, 100f, 50f, 25f, 200f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 0.25f, 175f, 50f, 25f, 200f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 0.5f, 100f, 50f, 100f, 100f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.25f, 0.25f, 100f, 200f, 100f, 50f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, 0.5f, 0.5f, 100f, 50f, 100f, 200f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, -0.2f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, float.NaN, 0f, 0f, 0f, 0f, 0f)]
    public void Fill_amount_is_clamped_and_cuts_the_image_from_its_origin(
        FillMethod method, FillOrigin origin, float amount, float drawnFill, float x, float y, float w, float h)
    {
        var scene = new UiScene();
        var box = scene.Box("bar", new Vector2(150f, 150f), new Vector2(100f, 200f));
        box.AddComponent(new Image { FillMethod = method, FillOrigin = origin, FillAmount = amount });

        var items = scene.Draw();

        // An empty fill gives no item at all, so the rectangle columns of those rows are not used.
        if (drawnFill == 0f)
        {
            Assert.Empty(items);
            return;
        }
        var item = Assert.Single(items);
        Assert.Equal(drawnFill, item.FillAmount, 4);
        Assert.Equal(new UiBounds(x, y, w, h), item.FillRect);
    }

    [Fact]
    public void Draw_order_is_canvas_sort_order_then_hierarchy_depth_first()
    {
        var scene = new UiScene();
        var p1 = Shown(scene, "p1", scene.Root);
        Shown(scene, "c1", p1);
        var p2 = Shown(scene, "p2", scene.Root);
        // This and the next two lines leave an object out in three ways: inactive object, disabled
        // image, fully transparent colour.
        Shown(scene, "hidden", scene.Root).SetActive(false);
        Shown(scene, "switched-off", scene.Root).GetComponent<Image>()!.Enabled = false;
        Shown(scene, "invisible", scene.Root).GetComponent<Image>()!.Color = Color.Clear;
        var nested = scene.World.CreateObject("nested", p2.Transform);
        // A canvas inside another has its own sort order, so n1 is sorted by 5 and not by its
        // place under p2.
        nested.AddComponent<Canvas>().SortOrder = 5;
        Shown(scene, "n1", nested);
        var below = scene.World.CreateObject("below");
        below.AddComponent<Canvas>().SortOrder = -1;
        Shown(scene, "b1", below);

        var names = scene.Draw().Select(i => i.Graphic.Name).ToArray();

        // The canvas at -1 comes first, though created last. Within the root canvas a child
        // follows its parent directly, so c1 precedes p2.
        Assert.Equal(new[] { "b1", "p1", "c1", "p2", "n1" }, names);
    }

    [Fact]
    public void Items_carry_pixel_scale_for_texts_and_square_sprites_when_aspect_is_kept()
    {
        var scene = new UiScene(540, 960);
        var label = scene.Box("label", new Vector2(540f, 960f), new Vector2(400f, 100f));
        label.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        label.AddComponent(new UiText { Text = "Tap to start", FontSize = 40f });
        var icon = scene.Box("icon", new Vector2(100f, 100f), new Vector2(100f, 200f));
        icon.AddComponent(new Image { Sprite = new SpriteAsset(), PreserveAspect = true });

        var items = scene.Draw();

        // Font size 40, times the label's scale of 2, times the window scale of 540 / 1080 = 0.5,
        // gives 40 pixels.
        Assert.Equal(40f, items[0].FontPixels, 4);
        // The icon's box is 50 x 100 pixels from (25, 0). The sprite here counts as square, so it
        // shrinks to 50 x 50 and is centred, which moves it up by 25.
        Assert.Equal(new UiBounds(25f, 25f, 50f, 50f), items[1].Rect);
    }

    /// <summary>
    /// Adds a stretched image, which is enough to appear in the draw list under its object's name.
    /// </summary>
    private static Engine.Scenes.SceneObject Shown(UiScene scene, string name, Engine.Scenes.SceneObject parent)
    {
        var obj = scene.Stretched(name, parent);
        obj.AddComponent<Image>();
        return obj;
    }
}
