using System.Numerics;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Level;
using ElementalRails.Game.Tweens;

namespace ElementalRails.Game.UI;

/// <summary>
/// The settings panel behind the gear on the start panel: Sound and Vibration switches, kept in the
/// player's settings under "Sound" and "Vibrate" (1 on, 0 off; a key not yet written reads as on) and
/// saved at each tap, and the picture's quality under "Quality" (1 high, 0 fast). Until the player picks
/// a quality the panel shows the one the window draws at (<see cref="DrawingQuality"/>; high where no
/// window says), and a choice other than the window's says that it shows from the next start. The panel
/// only stores the player's wish; the desktop's sound, haptics and drawing read it, and the level run
/// never does.
/// </summary>
public sealed class SettingsPanel : Component
{
    private const float KnobSlideTime = 0.12f;

    /// <summary>The panel the gear opens; it covers the start panel so a tap on it never starts the level.</summary>
    internal SceneObject _panel = null!;

    internal SettingToggle _sound = new();

    internal SettingToggle _vibration = new();

    internal SettingToggle _quality = new();

    /// <summary>Shown while the quality chosen is not the one the window draws at: edges are smoothed or not when a window is made.</summary>
    internal SceneObject? _qualityNote;

    public bool IsOpen => _panel.ActiveSelf;

    public void Open()
    {
        Show(_sound, Read(GlobalGameManager.SoundKey), slide: false);
        Show(_vibration, Read(GlobalGameManager.VibrateKey), slide: false);
        ShowQuality(ReadQuality(), slide: false);
        _panel.SetActive(true);
    }

    public void Close() => _panel.SetActive(false);

    public void ToggleSound() => Toggle(GlobalGameManager.SoundKey, _sound);

    public void ToggleVibration() => Toggle(GlobalGameManager.VibrateKey, _vibration);

    /// <summary>Stores the other quality than the one shown, which from then on is the player's own choice.</summary>
    public void ToggleQuality()
    {
        bool high = !ReadQuality();
        World.Settings.SetInt(DrawingQuality.SettingKey, high ? DrawingQuality.Smooth : DrawingQuality.Fast);
        ShowQuality(high, slide: true);
    }

    protected override void OnStart() => _panel.SetActive(false);

    private void Toggle(string key, SettingToggle view)
    {
        bool on = !Read(key);
        World.Settings.SetInt(key, on ? 1 : 0);
        Show(view, on, slide: true);
    }

    private bool Read(string key) => World.Settings.GetInt(key, 1) != 0;

    private bool ReadQuality() =>
        World.Settings.HasKey(DrawingQuality.SettingKey)
            ? World.Settings.GetInt(DrawingQuality.SettingKey, DrawingQuality.Smooth) != DrawingQuality.Fast
            : DrawingQuality.Of(World)?.SmoothEdges ?? true;

    private void ShowQuality(bool high, bool slide)
    {
        Show(_quality, high, slide);
        _qualityNote?.SetActive(DrawingQuality.Of(World) is { } drawing && drawing.SmoothEdges != high);
    }

    private void Show(SettingToggle view, bool on, bool slide)
    {
        if (view.Pill is not null) view.Pill.Color = on ? view.OnColor : view.OffColor;
        if (view.State is not null)
        {
            view.State.Text = on ? view.OnText : view.OffText;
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
