using System.Numerics;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.UI;

/// <summary>
/// Reports the press on its UI object (or on a hit-testing graphic below it) and that press's release,
/// wherever the pointer is by then. Switched off (component disabled), it does nothing and lets the
/// press go on to a handler further up. Positions are window pixels, origin bottom-left.
/// </summary>
public sealed class EventTrigger : Component
{
    /// <summary>The scene's wiring for the press; called before <see cref="Pressed"/>.</summary>
    public MethodReference? OnPress;

    /// <summary>The scene's wiring for the release; called before <see cref="Released"/>.</summary>
    public MethodReference? OnRelease;

    public event Action<Vector2>? Pressed;

    public event Action<Vector2>? Released;

    internal void Press(Vector2 position)
    {
        UiHandlers.Call(this, OnPress);
        if (Pressed is null) return;
        try
        {
            Pressed(position);
        }
        catch (Exception e)
        {
            UiHandlers.Fault(this, Pressed, nameof(Pressed), e);
        }
    }

    internal void Release(Vector2 position)
    {
        UiHandlers.Call(this, OnRelease);
        if (Released is null) return;
        try
        {
            Released(position);
        }
        catch (Exception e)
        {
            UiHandlers.Fault(this, Released, nameof(Released), e);
        }
    }
}
