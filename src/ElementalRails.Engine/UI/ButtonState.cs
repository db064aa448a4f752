namespace ElementalRails.Engine.UI;

/// <summary>The look a button should have right now.</summary>
public enum ButtonState
{
    Normal,
    Pressed,
    Disabled,
}
