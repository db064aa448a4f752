using System.Numerics;
using ElementalRails.Desktop.Rendering;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Desktop.Debug;

/// <summary>
/// The debug overlay's look-around mode, without drawing: the eye is freed from the game (<see cref="FreeCamera"/>),
/// a drag of the mouse turns it and the keys fly it, and a click (a press and release that hardly moved)
/// points at the object under the mouse and keeps what is known of it (<see cref="Picked"/>). The game gets
/// no finger meanwhile. Leaving puts the drawn eye back on the play camera.
/// </summary>
public sealed class LookAround
{
    /// <summary>A press that moves further than this, in pixels, is a drag that turns the view, not a click.</summary>
    public const float ClickSlack = 4f;

    private Vector2 _pressedAt;
    private Vector2 _last;
    private bool _down;
    private bool _dragging;

    public bool IsOn { get; private set; }

    public FreeCamera Camera { get; } = new();

    /// <summary>The eye to draw from while on; none while off (the play camera's).</summary>
    public CameraPose? Eye => IsOn ? Camera.Pose : null;

    /// <summary>The object last clicked, if any.</summary>
    public PickedObject? Picked { get; private set; }

    public void Enter(CameraPose from)
    {
        if (IsOn) return;
        Camera.Begin(from);
        IsOn = true;
        Picked = null;
        _down = false;
    }

    public void Leave()
    {
        IsOn = false;
        _down = false;
        Picked = null;
    }

    /// <summary>
    /// One frame of mouse and keys: the mouse in window pixels (y down) and whether its button is down,
    /// the fly keys as axes (x right, y up, z ahead), and the frame's real time. <paramref name="pick"/>
    /// finds the object under a pixel when a click ends.
    /// </summary>
    public void Frame(Vector2 mouse, bool down, Vector3 axes, bool fast, float seconds, Func<Vector2, SceneObject?> pick)
    {
        if (!IsOn) return;
        if (down && !_down) (_pressedAt, _last, _dragging) = (mouse, mouse, false);
        if (down)
        {
            if (!_dragging && Vector2.Distance(mouse, _pressedAt) > ClickSlack)
            {
                _dragging = true;
                _last = _pressedAt;
            }
            if (_dragging) Camera.Look(mouse - _last);
            _last = mouse;
        }
        else if (_down && !_dragging && pick(_pressedAt) is { } obj)
        {
            Picked = PickedObject.Of(obj);
        }
        else if (_down && !_dragging)
        {
            Picked = null;
        }
        _down = down;
        Camera.Fly(axes, fast, seconds);
    }
}
