using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.UI;

/// <summary>
/// A tappable control. It clicks when a press that reached it is released over it again; the press
/// reaches it through any hit-testing graphic on its object or below it. A non-interactable button
/// still takes the press (nothing under it reacts) but neither clicks nor looks pressed. The state
/// colour tints the graphics on the button's own object.
/// </summary>
public sealed class Button : Component
{
    public bool Interactable = true;

    /// <summary>The scene's wiring ("@hud GameUI.StartPanelClick"); called before <see cref="Clicked"/>.</summary>
    public MethodReference? OnClick;

    public Color NormalColor = Color.White;

    public Color PressedColor = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public event Action? Clicked;

    public ButtonState State =>
        !Interactable ? ButtonState.Disabled : Held && PointerOver ? ButtonState.Pressed : ButtonState.Normal;

    public Color StateColor => State switch
    {
        ButtonState.Pressed => PressedColor,
        ButtonState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    /// <summary>A press that reached this button is not released yet.</summary>
    internal bool Held { get; set; }

    /// <summary>While held: the pointer is over the button again (or still).</summary>
    internal bool PointerOver { get; set; }

    internal void Click()
    {
        UiHandlers.Call(this, OnClick);
        if (Clicked is null) return;
        try
        {
            Clicked();
        }
        catch (Exception e)
        {
            UiHandlers.Fault(this, Clicked, nameof(Clicked), e);
        }
    }

    protected internal override void OnDisabled()
    {
        Held = false;
        PointerOver = false;
    }
}
