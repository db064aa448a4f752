using System.Numerics;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.UI;

/// <summary>
/// Hands the finger to the UI. A press goes to the topmost hit-testing graphic under it, and from there
/// to the nearest object (that graphic's own or an ancestor's) with a live button or event trigger; the
/// press's release goes back to that same object wherever the pointer is by then. A button clicks when
/// the release lands on the same handler object and it is interactable at that moment.
/// </summary>
internal sealed class PointerRouter
{
    private readonly UiSystem _ui;

    public PointerRouter(UiSystem ui) => _ui = ui;

    /// <summary>The object holding the current press, if one is in progress.</summary>
    public SceneObject? Held { get; private set; }

    public void Route(PointerEvent e)
    {
        switch (e.Phase)
        {
            case PointerPhase.Press: Press(e.Position); break;
            case PointerPhase.Move: Move(e.Position); break;
            case PointerPhase.Release: Release(e.Position); break;
        }
    }

    private void Press(Vector2 p)
    {
        // A second press without a release (two hosts feeding one world) ends the first hold, unclicked.
        if (Held is not null) EndHold(p, allowClick: false);
        var handler = _ui.HandlerAt(p);
        if (handler is null) return;
        Held = handler;
        var components = handler.Components;
        Button? pressed = null;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Button b && b.IsActiveAndEnabled)
            {
                b.Held = true;
                b.PointerOver = true;
                pressed ??= b;
            }
        }
        if (pressed is not null) _ui.RaisePressed(pressed);
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is EventTrigger t && t.IsActiveAndEnabled) { t.Press(p); _ui.MarkChanged(); }
        }
    }

    private void Move(Vector2 p)
    {
        if (Held is null || !HasButton(Held)) return;
        bool over = _ui.HandlerAt(p) == Held;
        var components = Held.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Button b && b.Held) b.PointerOver = over;
        }
    }

    private void Release(Vector2 p)
    {
        if (Held is not null) EndHold(p, allowClick: true);
    }

    private void EndHold(Vector2 p, bool allowClick)
    {
        var held = Held!;
        Held = null;
        bool overSame = allowClick && HasButton(held) && _ui.HandlerAt(p) == held;
        var components = held.Components;
        // Release reports go out before the click, so a click handler sees the hold already over.
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is EventTrigger t && t.IsActiveAndEnabled) { t.Release(p); _ui.MarkChanged(); }
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Button b) continue;
            bool wasHeld = b.Held;
            b.Held = false;
            b.PointerOver = false;
            if (!overSame || !wasHeld || !b.Interactable || !b.IsActiveAndEnabled) continue;
            b.Click();
            _ui.RaiseClicked(b);
            _ui.MarkChanged();
        }
    }

    private static bool HasButton(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Button) return true;
        }
        return false;
    }
}
