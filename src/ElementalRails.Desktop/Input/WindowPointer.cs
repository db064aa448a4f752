using System.Numerics;
using ElementalRails.Engine.Hosting;
using Raylib_cs;

namespace ElementalRails.Desktop.Input;

/// <summary>
/// The mouse as the finger: the left button presses, drags and releases. Raylib counts y down from the
/// top; the game counts it up from the bottom, so y is flipped here and nowhere else.
/// </summary>
public sealed class WindowPointer
{
    private Vector2 _last;
    private bool _down;
    private bool _panelHeld;

    /// <param name="panel">The debug panel, when one is open: a press on it, and its drag and release, are its own and never reach the game.</param>
    public void Poll(PointerInput pointer, int windowHeight, Debug.DebugPanel? panel = null)
    {
        var m = Raylib.GetMousePosition();
        var p = new Vector2(m.X, windowHeight - m.Y);
        if (_panelHeld)
        {
            if (Raylib.IsMouseButtonDown(MouseButton.Left)) panel?.Move(m.X, m.Y);
            else
            {
                panel?.Release(m.X, m.Y);
                _panelHeld = false;
            }
            return;
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !_down && panel is not null && panel.Press(m.X, m.Y))
        {
            _panelHeld = true;
            return;
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !_down)
        {
            _down = true;
            _last = p;
            pointer.Press(p.X, p.Y);
            return;
        }
        if (!_down) return;
        if (!Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            _down = false;
            pointer.Release(p.X, p.Y);
            return;
        }
        if (p != _last)
        {
            _last = p;
            pointer.Move(p.X, p.Y);
        }
    }

    /// <summary>A finger that was down when the window lost it (focus, full-screen switch) is lifted cleanly.</summary>
    public void Cancel(PointerInput pointer)
    {
        if (!_down) return;
        _down = false;
        pointer.Release(_last.X, _last.Y);
    }
}
