using ElementalRails.Engine;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.UI;

namespace ElementalRails.Game.UI;

/// <summary>How one switch of the settings panel shows its setting: a pill that is coloured when on, a knob that slides, a word.</summary>
public sealed class SettingToggle
{
    public Image? Pill;

    /// <summary>The knob, at <see cref="KnobTravel"/> to the right when on and as far to the left when off.</summary>
    public Transform? Knob;

    public float KnobTravel = 55f;

    /// <summary>The word <see cref="OnText"/> or <see cref="OffText"/>, placed this far from the pill's middle on the side the knob has left.</summary>
    public UiText? State;

    public string OnText = "ON";

    public string OffText = "OFF";

    public float StateOffset = 45f;

    public Color OnColor = new(0.18f, 0.81f, 0.4f);

    public Color OffColor = new(0.79f, 0.76f, 0.85f);
}
