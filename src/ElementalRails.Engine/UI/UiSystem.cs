using System.Numerics;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.UI;

/// <summary>
/// The 2D interface: lays out the live canvases against the window (the size in
/// <see cref="PointerInput.ScreenWidth"/> and <see cref="PointerInput.ScreenHeight"/>), routes the
/// frame's pointer events to buttons and event triggers, and hands the renderer a draw list. Routing
/// lays out at most once a frame, again only after a handler ran (it may have moved or shown things);
/// the draw list always lays out afresh, since the whole frame ran since the routing.
/// </summary>
public sealed class UiSystem
{
    private readonly UiLayout _layout = new();
    private readonly PointerRouter _router;
    private int _layoutFrame = -1;
    private int _layoutCanvasVersion = -1;
    private int _layoutWidth;
    private int _layoutHeight;
    private bool _changed;

    internal UiSystem(World world)
    {
        World = world;
        _router = new PointerRouter(this);
    }

    public World World { get; }

    /// <summary>Live canvases in draw order (as of the last layout).</summary>
    public IReadOnlyList<Canvas> Canvases => _layout.Canvases;

    /// <summary>The object that holds the press in progress (its buttons and event triggers get the release), or null.</summary>
    public SceneObject? PressedObject => _router.Held;

    /// <summary>A press reached a button (interactable or not), raised once per press; sounds and effects listen here.</summary>
    public event Action<Button>? ButtonPressed;

    /// <summary>A button clicked, after its own handlers ran.</summary>
    public event Action<Button>? ButtonClicked;

    /// <summary>The pointer's last position is over a hit-testing graphic.</summary>
    public bool IsPointerOverUi => IsOverUi(World.Pointer.Position);

    public bool IsOverUi(Vector2 screenPoint) => HitTest(screenPoint) is not null;

    /// <summary>The topmost hit-testing graphic at a window point (pixels, origin bottom-left), or null.</summary>
    public UiGraphic? HitTest(Vector2 screenPoint)
    {
        EnsureLayout();
        int i = _layout.HitIndex(screenPoint);
        return i < 0 ? null : _layout.Graphic(i).Graphic;
    }

    /// <summary>Lays out every canvas now; <see cref="UiRect.Bounds"/> and the canvases' scale and offset are then current.</summary>
    public void UpdateLayout()
    {
        _layout.Run(World.Pointer.ScreenWidth, World.Pointer.ScreenHeight);
        _layoutFrame = World.Clock.FrameCount;
        _layoutCanvasVersion = _layout.CanvasVersion;
        _layoutWidth = World.Pointer.ScreenWidth;
        _layoutHeight = World.Pointer.ScreenHeight;
        _changed = false;
    }

    /// <summary>
    /// Fills <paramref name="items"/> (cleared first) with what to draw, in draw order. Graphics that
    /// would show nothing (fully transparent, an empty fill, an empty text) are left out; they may
    /// still catch the pointer.
    /// </summary>
    public void CollectDrawList(List<UiDrawItem> items)
    {
        UpdateLayout();
        items.Clear();
        for (int i = 0; i < _layout.GraphicCount; i++)
        {
            if (TryMakeItem(_layout.Graphic(i), out var item)) items.Add(item);
        }
    }

    /// <summary>
    /// A tap at a point of the window (pixels, origin bottom-left), routed at once as a press and its release
    /// in one frame are: whatever a finger there would work (a button's click and the wiring of its triggers,
    /// the sounds that hear of clicks) runs now. For code that must work a control as the player does.
    /// </summary>
    public void TapAt(Vector2 screenPoint)
    {
        EnsureLayout();
        Route(new PointerEvent(PointerPhase.Press, screenPoint));
        Route(new PointerEvent(PointerPhase.Release, screenPoint));
    }

    internal void Route(PointerEvent e) => _router.Route(e);

    internal void RaisePressed(Button button) => ButtonPressed?.Invoke(button);

    internal void RaiseClicked(Button button) => ButtonClicked?.Invoke(button);

    internal void AddCanvas(Canvas canvas) => _layout.Add(canvas);

    internal void RemoveCanvas(Canvas canvas) => _layout.Remove(canvas);

    internal void MarkChanged() => _changed = true;

    internal SceneObject? HandlerAt(Vector2 screenPoint)
    {
        EnsureLayout();
        int i = _layout.HitIndex(screenPoint);
        return i < 0 ? null : _layout.HandlerOf(i);
    }

    private void EnsureLayout()
    {
        bool fresh = !_changed
            && _layoutFrame == World.Clock.FrameCount
            && _layoutCanvasVersion == _layout.CanvasVersion
            && _layoutWidth == World.Pointer.ScreenWidth
            && _layoutHeight == World.Pointer.ScreenHeight;
        if (!fresh) UpdateLayout();
    }

    private bool TryMakeItem(UiGraphicEntry entry, out UiDrawItem item)
    {
        item = default;
        var g = entry.Graphic;
        ref readonly var node = ref _layout.Node(entry.Node);
        var canvas = _layout.CanvasOf(node);
        var color = node.Button is { } button ? Tint(g.Color, button.StateColor) : g.Color;
        if (color.A <= 0f) return false;
        if (g is UiText text && text.Shown.IsEmpty) return false;
        float fill = 1f;
        var rect = node.Screen;
        if (g is Image image)
        {
            if (image.FillMethod != FillMethod.None) fill = image.EffectiveFill;
            if (fill <= 0f) return false;
            if (image.PreserveAspect && image.Sprite is not null) rect = SquareInside(rect);
        }
        var scale = new Vector2(MathF.Abs(node.Sx), MathF.Abs(node.Sy)) * canvas.Scale;
        item = new UiDrawItem(g, rect, canvas.ScreenBounds, color, scale, fill);
        return true;
    }

    private static Color Tint(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static UiBounds SquareInside(UiBounds r)
    {
        float side = MathF.Min(r.Width, r.Height);
        return new UiBounds(r.X + (r.Width - side) * 0.5f, r.Y + (r.Height - side) * 0.5f, side, side);
    }
}
