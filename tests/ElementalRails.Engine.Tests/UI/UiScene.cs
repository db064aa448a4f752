/*
 * Builds a headless world with one canvas and adds rectangles to it for the UI tests. Objects go
 * under the canvas unless a parent is given, and later siblings lie in front of earlier ones.
 * Input goes through Host and takes effect on Step, while Draw can be called straight after
 * building.
 */
using System.Numerics;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.UI;

namespace ElementalRails.Engine.Tests.UI;

/// <summary>A headless world with one canvas, and helpers that add rectangles to it.</summary>
internal sealed class UiScene
{
    /// <summary>
    /// The default size equals the canvas's reference size, so canvas units and window pixels agree
    /// unless a test passes another size.
    /// </summary>
    public UiScene(int screenWidth = 1080, int screenHeight = 1920)
    {
        // Has to come first, because World is read through Host.
        Host = new HeadlessHost();
        World.Pointer.ScreenWidth = screenWidth;
        World.Pointer.ScreenHeight = screenHeight;
        Canvas = World.CreateObject("canvas").AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Canvas Canvas { get; }

    public SceneObject Root => Canvas.SceneObject;

    /// <summary>A rectangle of a fixed size centred on <paramref name="center"/> (canvas units, anchored bottom-left).</summary>
    public SceneObject Box(string name, Vector2 center, Vector2 size, SceneObject? parent = null)
    {
        var obj = World.CreateObject(name, (parent ?? Root).Transform);
        // The centre is measured from the lower left corner of the parent, so for a nested box it
        // is relative to that parent and not to the canvas.
        obj.AddComponent<UiRect>().SetFixed(Vector2.Zero, size, center);
        return obj;
    }

    public SceneObject Stretched(string name, SceneObject? parent = null)
    {
        var obj = World.CreateObject(name, (parent ?? Root).Transform);
        obj.AddComponent<UiRect>().Stretch();
        return obj;
    }

    /// <summary>
    /// Returns a fresh list per call, with no layout call needed beforehand.
    /// </summary>
    public List<UiDrawItem> Draw()
    {
        var items = new List<UiDrawItem>();
        World.Ui.CollectDrawList(items);
        return items;
    }

    /// <summary>
    /// Gives press, move and release a frame each, so a state between them is really reached before
    /// the next event.
    /// </summary>
    public void Tap(Vector2 press, Vector2 release)
    {
        Host.Press(press.X, press.Y);
        Host.Step();
        Host.Move(release.X, release.Y);
        Host.Step();
        Host.Release(release.X, release.Y);
        Host.Step();
    }
}
