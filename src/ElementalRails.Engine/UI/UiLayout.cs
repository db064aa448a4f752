using System.Numerics;
using System.Runtime.InteropServices;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.UI;

/// <summary>
/// Lays out every live canvas's tree top-down into flat lists in draw order (canvases by sort order,
/// each tree depth-first, parent before children, components in their object's order), and answers
/// hit tests against the result. The lists keep their capacity, so a pass allocates nothing once warm.
/// </summary>
internal sealed class UiLayout
{
    private readonly List<Canvas> _live = new();
    private readonly List<Canvas> _ordered = new();
    private readonly List<UiNode> _nodes = new();
    private readonly List<UiGraphicEntry> _graphics = new();

    public IReadOnlyList<Canvas> Canvases => _ordered;

    public int GraphicCount => _graphics.Count;

    /// <summary>Bumped whenever the set of live canvases changes, so a cached layout knows it is stale.</summary>
    public int CanvasVersion { get; private set; }

    public void Add(Canvas canvas)
    {
        if (_live.Contains(canvas)) return;
        _live.Add(canvas);
        CanvasVersion++;
    }

    public void Remove(Canvas canvas)
    {
        if (_live.Remove(canvas)) CanvasVersion++;
    }

    public UiGraphicEntry Graphic(int index) => _graphics[index];

    public ref readonly UiNode Node(int index) => ref CollectionsMarshal.AsSpan(_nodes)[index];

    public Canvas CanvasOf(in UiNode node) => _ordered[node.Canvas];

    public void Run(int screenWidth, int screenHeight)
    {
        _nodes.Clear();
        _graphics.Clear();
        OrderCanvases();
        for (int i = 0; i < _ordered.Count; i++)
        {
            var canvas = _ordered[i];
            canvas.Fit(screenWidth, screenHeight);
            AddRoot(canvas, i);
        }
    }

    /// <summary>The topmost graphic that takes the pointer at a window point, as an index into the graphics, or -1.</summary>
    public int HitIndex(Vector2 screenPoint)
    {
        for (int i = _graphics.Count - 1; i >= 0; i--)
        {
            var entry = _graphics[i];
            var g = entry.Graphic;
            // Flags are read now, not at layout time: a handler earlier in the frame may have switched them.
            if (!g.RaycastTarget || !g.IsActiveAndEnabled) continue;
            ref readonly var node = ref Node(entry.Node);
            if (!node.Screen.Contains(screenPoint)) continue;
            if (!CanvasOf(node).ScreenBounds.Contains(screenPoint)) continue;
            return i;
        }
        return -1;
    }

    /// <summary>The nearest object, from the hit graphic's own up to its canvas, with a live button or event trigger.</summary>
    public SceneObject? HandlerOf(int graphicIndex)
    {
        for (int n = _graphics[graphicIndex].Node; n >= 0; n = Node(n).Parent)
        {
            var obj = Node(n).Object;
            if (HasLiveHandler(obj)) return obj;
        }
        return null;
    }

    private static bool HasLiveHandler(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Button or EventTrigger && components[i].IsActiveAndEnabled) return true;
        }
        return false;
    }

    private void OrderCanvases()
    {
        _ordered.Clear();
        // Insertion keeps equal sort orders in the order the canvases came to life.
        for (int i = 0; i < _live.Count; i++)
        {
            var c = _live[i];
            int at = _ordered.Count;
            while (at > 0 && _ordered[at - 1].SortOrder > c.SortOrder) at--;
            _ordered.Insert(at, c);
        }
    }

    private void AddRoot(Canvas canvas, int canvasIndex)
    {
        var root = new UiNode
        {
            Object = canvas.SceneObject,
            Parent = -1,
            Canvas = canvasIndex,
            Local = canvas.Bounds,
            Sx = 1f,
            Sy = 1f,
        };
        Finish(ref root, canvas, canvas.SceneObject.GetComponent<UiRect>());
        int index = Append(root);
        AddChildren(index, canvas);
    }

    private void AddChildren(int parentIndex, Canvas canvas)
    {
        var transform = Node(parentIndex).Object.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).SceneObject;
            if (!child.ActiveSelf || child.IsDestroyed || IsOwnCanvas(child)) continue;
            var rect = child.GetComponent<UiRect>();
            var node = Place(Node(parentIndex), parentIndex, child, rect);
            Finish(ref node, canvas, rect);
            int index = Append(node);
            AddChildren(index, canvas);
        }
    }

    /// <summary>A live canvas deeper in a tree is a root of its own, laid out against the window in its own turn.</summary>
    private static bool IsOwnCanvas(SceneObject obj) => obj.GetComponent<Canvas>() is { IsActiveAndEnabled: true };

    private static UiNode Place(in UiNode parent, int parentIndex, SceneObject obj, UiRect? rect)
    {
        // An object without a rectangle fills its parent's, so plain grouping objects change nothing.
        var anchorMin = rect?.AnchorMin ?? Vector2.Zero;
        var anchorMax = rect?.AnchorMax ?? Vector2.One;
        var pivot = rect?.Pivot ?? new Vector2(0.5f);
        var sizeDelta = rect?.SizeDelta ?? Vector2.Zero;
        var anchored = rect?.AnchoredPosition ?? Vector2.Zero;

        var p = parent.Local;
        var aMin = p.Min + anchorMin * p.Size;
        var aMax = p.Min + anchorMax * p.Size;
        var size = Vector2.Max(Vector2.Zero, aMax - aMin + sizeDelta);
        var local = obj.Transform.LocalPosition;
        var pivotPoint = aMin + (aMax - aMin) * pivot + anchored + new Vector2(local.X, local.Y);
        var min = pivotPoint - pivot * size;

        // Scaling about the pivot, then the parent's map: x -> parent(pivot + (x - pivot) * s).
        var scale = obj.Transform.LocalScale;
        return new UiNode
        {
            Object = obj,
            Parent = parentIndex,
            Canvas = parent.Canvas,
            Local = new UiBounds(min.X, min.Y, size.X, size.Y),
            Sx = parent.Sx * scale.X,
            Sy = parent.Sy * scale.Y,
            Tx = parent.Sx * pivotPoint.X * (1f - scale.X) + parent.Tx,
            Ty = parent.Sy * pivotPoint.Y * (1f - scale.Y) + parent.Ty,
        };
    }

    private static void Finish(ref UiNode node, Canvas canvas, UiRect? rect)
    {
        var a = new Vector2(node.Local.X * node.Sx + node.Tx, node.Local.Y * node.Sy + node.Ty);
        var b = new Vector2((node.Local.X + node.Local.Width) * node.Sx + node.Tx, (node.Local.Y + node.Local.Height) * node.Sy + node.Ty);
        node.Bounds = UiBounds.FromCorners(a, b);
        node.Screen = UiBounds.FromCorners(canvas.ToScreen(a), canvas.ToScreen(b));
        if (rect is not null)
        {
            rect.Bounds = node.Bounds;
            rect.ScreenBounds = node.Screen;
        }
    }

    private int Append(UiNode node)
    {
        int index = _nodes.Count;
        var components = node.Object.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is UiGraphic g) _graphics.Add(new UiGraphicEntry(g, index));
            else if (c is Button b) node.Button ??= b;
        }
        _nodes.Add(node);
        return index;
    }
}
