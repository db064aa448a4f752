using System.Numerics;
using ElementalRails.Engine;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.Timing;
using ElementalRails.Engine.UI;
using ElementalRails.Game.Common;
using ElementalRails.Game.Hero;
using ElementalRails.Game.Tweens;

namespace ElementalRails.Game.UI;

/// <summary>
/// The swipe button says what a hold does now: its fill takes the colour of the gun's mode, its icon is a
/// sight while the gun fires and a swirl while it sucks, and its caption names the mode. The fill is the
/// one the cooldown sweeps, so the colour shows through the cooldown too. When the mode changes (a tap, the
/// end of the first wave, a capture handing its element over) the icon pops. Presentation only: the gun's
/// mode is read, never written.
/// </summary>
public sealed class SwipeButtonMode : Component, IUpdatable, IValidatesContent
{
    private const float PopScale = 1.35f;
    private const float PopTime = 0.25f;

    /// <summary>The cooldown's fill, tinted with the mode's colour.</summary>
    internal Image? _fill;

    internal Image? _icon;

    internal UiText? _caption;

    internal Color _shootColor = new(1f, 0.35f, 0.2f);

    internal Color _suckColor = new(0.55f, 0.36f, 0.96f);

    internal SpriteAsset? _shootIcon;

    internal SpriteAsset? _suckIcon;

    internal string _shootText = "SHOOT";

    internal string _suckText = "SUCK";

    /// <summary>The mode the button shows; none before the first frame.</summary>
    [NotTuning]
    internal WeaponStates? _shown;

    [NotTuning]
    internal TaskHandle _pop;

    public void OnUpdate()
    {
        var mode = Player.Instance is { } hero ? hero.WeaponState : WeaponStates.Shot;
        if (mode == _shown) return;
        bool changed = _shown is not null;
        _shown = mode;
        bool sucks = mode == WeaponStates.Inside;
        if (_fill is not null) _fill.Color = sucks ? _suckColor : _shootColor;
        if (_icon is not null)
        {
            _icon.Sprite = sucks ? _suckIcon : _shootIcon;
            if (changed) Pop(_icon.Transform);
        }
        if (_caption is not null) _caption.Text = sucks ? _suckText : _shootText;
    }

    public void ValidateContent(ICollection<string> problems)
    {
        if (_fill is null) problems.Add("SwipeButtonMode._fill is not set");
        if (_icon is null) problems.Add("SwipeButtonMode._icon is not set");
        if (_shootIcon is null || _suckIcon is null) problems.Add("SwipeButtonMode needs a _shootIcon and a _suckIcon");
    }

    private void Pop(Transform icon)
    {
        StopTask(_pop);
        icon.LocalScale = new Vector3(PopScale, PopScale, 1f);
        _pop = StartTask(LerpFunctions.LocalScale(icon, Vector3.One, PopTime));
    }
}
