using System.Numerics;
using ElementalRails.Engine.Hosting;
using Raylib_cs;

namespace ElementalRails.Desktop.Input;

/// <summary>
/// The mouse as the finger: the left button presses, drags and releases. Raylib counts y down from the
/// top; the game counts it up from the bottom, so y is flipped here and nowhere else. Where the window
/// can hear each edge of the button (<see cref="GlfwButtonHook"/>), every press and release reaches the
/// game in order, so a tap whose press and release fall inside one frame still taps; elsewhere the
/// button's state is read once a frame. A press on the open debug panel is the panel's, with its drag
/// and release, and never reaches the game.
/// </summary>
public sealed class WindowPointer
{
    private const int MaxEdgesPerFrame = 16;

    private Vector2 _last;
    private bool _down;
    private bool _panelHeld;

    /// <summary>
    /// Reads this frame's mouse into <paramref name="pointer"/>. When not <paramref name="live"/> (paused,
    /// a replay) the frame's clicks are dropped, not kept for later.
    /// </summary>
    /// <param name="panel">The debug panel, when one is open.</param>
    public void Poll(PointerInput pointer, int windowHeight, bool live, Debug.DebugPanel? panel = null)
    {
        Span<bool> edges = stackalloc bool[MaxEdgesPerFrame];
        int count = GlfwButtonHook.Installed ? GlfwButtonHook.Take(edges) : 0;
        if (!live) return;
        var mouse = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (GlfwButtonHook.Installed) Apply(pointer, mouse, windowHeight, down, edges[..count], panel);
        else Apply(pointer, mouse, windowHeight, Raylib.IsMouseButtonPressed(MouseButton.Left), down, panel);
    }

    /// <summary>A finger that was down when the window lost it (focus, full-screen switch) is lifted cleanly.</summary>
    public void Cancel(PointerInput pointer)
    {
        if (!_down) return;
        _down = false;
        pointer.Release(_last.X, _last.Y);
    }

    /// <summary>
    /// A frame of the mouse (<paramref name="mouse"/> in Raylib's pixels, y down) with its button's edges in
    /// order, true a press and false a release, and its state at the end of the frame.
    /// </summary>
    internal void Apply(PointerInput pointer, Vector2 mouse, int windowHeight, bool downAtEnd, ReadOnlySpan<bool> edges, Debug.DebugPanel? panel)
    {
        var p = new Vector2(mouse.X, windowHeight - mouse.Y);
        foreach (bool press in edges)
        {
            if (press) Press(pointer, mouse, p, panel);
            else Release(pointer, mouse, p, panel);
        }
        // A release the window never reported (the button let go outside it, say) still ends the press.
        if (!downAtEnd && (_down || _panelHeld)) Release(pointer, mouse, p, panel);
        else Hold(pointer, mouse, p, panel);
    }

    /// <summary>A frame of the mouse known only by its state: pressed since the last frame, and down now.</summary>
    internal void Apply(PointerInput pointer, Vector2 mouse, int windowHeight, bool pressed, bool down, Debug.DebugPanel? panel)
    {
        var p = new Vector2(mouse.X, windowHeight - mouse.Y);
        if (pressed && !_down && !_panelHeld)
        {
            Press(pointer, mouse, p, panel);
            return;
        }
        if (!down) Release(pointer, mouse, p, panel);
        else Hold(pointer, mouse, p, panel);
    }

    private void Press(PointerInput pointer, Vector2 mouse, Vector2 p, Debug.DebugPanel? panel)
    {
        if (_down || _panelHeld) return;
        if (panel is not null && panel.Press(mouse.X, mouse.Y))
        {
            _panelHeld = true;
            return;
        }
        _down = true;
        _last = p;
        pointer.Press(p.X, p.Y);
    }

    private void Release(PointerInput pointer, Vector2 mouse, Vector2 p, Debug.DebugPanel? panel)
    {
        if (_panelHeld)
        {
            _panelHeld = false;
            panel?.Release(mouse.X, mouse.Y);
            return;
        }
        if (!_down) return;
        _down = false;
        pointer.Release(p.X, p.Y);
    }

    private void Hold(PointerInput pointer, Vector2 mouse, Vector2 p, Debug.DebugPanel? panel)
    {
        if (_panelHeld)
        {
            panel?.Move(mouse.X, mouse.Y);
            return;
        }
        if (!_down || p == _last) return;
        _last = p;
        pointer.Move(p.X, p.Y);
    }
}
