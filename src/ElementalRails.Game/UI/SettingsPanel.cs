using System.Numerics;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Level;
using ElementalRails.Game.Tweens;

namespace ElementalRails.Game.UI;

/// <summary>
/// The settings panel behind the gear on the start panel: Sound and Vibration switches, kept in the
/// player's settings under "Sound" and "Vibrate" (1 on, 0 off; a key not yet written reads as on) and
/// saved at each tap. The panel only stores the player's wish; the desktop's sound and haptics read it,
/// and the level run never does.
/// </summary>
public sealed class SettingsPanel : Component
{
    private const float KnobSlideTime = 0.12f;

    /// <summary>The panel the gear opens; it covers the start panel so a tap on it never starts the level.</summary>
    internal SceneObject _panel = null!;

    internal SettingToggle _sound = new();

    internal SettingToggle _vibration = new();

    public bool IsOpen => _panel.ActiveSelf;

    public void Open()
    {
        Show(_sound, Read(GlobalGameManager.SoundKey), slide: false);
        Show(_vibration, Read(GlobalGameManager.VibrateKey), slide: false);
        _panel.SetActive(true);
    }

    public void Close() => _panel.SetActive(false);

    public void ToggleSound() => Toggle(GlobalGameManager.SoundKey, _sound);

    public void ToggleVibration() => Toggle(GlobalGameManager.VibrateKey, _vibration);

    protected override void OnStart() => _panel.SetActive(false);

    private void Toggle(string key, SettingToggle view)
    {
        bool on = !Read(key);
        World.Settings.SetInt(key, on ? 1 : 0);
        Show(view, on, slide: true);
    }

    private bool Read(string key) => World.Settings.GetInt(key, 1) != 0;

    private void Show(SettingToggle view, bool on, bool slide)
    {
        if (view.Pill is not null) view.Pill.Color = on ? view.OnColor : view.OffColor;
        if (view.State is not null)
        {
            view.State.Text = on ? "ON" : "OFF";
            var at = view.State.Transform.LocalPosition;
            view.State.Transform.LocalPosition = new Vector3(on ? -view.StateOffset : view.StateOffset, at.Y, at.Z);
        }
        if (view.Knob is null) return;
        var knob = view.Knob.LocalPosition;
        var target = new Vector3(on ? view.KnobTravel : -view.KnobTravel, knob.Y, knob.Z);
        if (slide && SceneObject.ActiveInHierarchy) StartTask(LerpFunctions.LocalSmoothMovement(view.Knob, target, KnobSlideTime));
        else view.Knob.LocalPosition = target;
    }
}
