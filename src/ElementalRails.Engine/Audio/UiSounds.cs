using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.UI;

namespace ElementalRails.Engine.Audio;

/// <summary>
/// The interface's sounds for every button in the world: a tick on the press, a click when it clicks, and
/// a dull knock for a press on a button that cannot be used now (the swipe button cooling down). One of
/// these in the HUD voices every panel, so no button needs wiring of its own.
/// </summary>
public sealed class UiSounds : Component
{
    public AudioSource? Press;

    public AudioSource? Click;

    /// <summary>For a press on a button that is not interactable; none keeps such a press silent.</summary>
    public AudioSource? Refused;

    [NotTuning]
    private Action<Button>? _onPressed;

    [NotTuning]
    private Action<Button>? _onClicked;

    protected internal override void OnCreated()
    {
        _onPressed = Pressed;
        _onClicked = Clicked;
    }

    protected internal override void OnEnabled()
    {
        World.Ui.ButtonPressed += _onPressed;
        World.Ui.ButtonClicked += _onClicked;
    }

    protected internal override void OnDisabled()
    {
        World.Ui.ButtonPressed -= _onPressed;
        World.Ui.ButtonClicked -= _onClicked;
    }

    private void Pressed(Button button) => (button.Interactable ? Press : Refused)?.Play();

    private void Clicked(Button button) => Click?.Play();
}
