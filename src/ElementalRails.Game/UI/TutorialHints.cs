using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Hero;

namespace ElementalRails.Game.UI;

/// <summary>
/// The tutorial hints go once the player has done what they say, instead of staying up for the whole
/// wave: the aiming hint after a hold dragged at least <see cref="DragUnits"/> for <see cref="HoldSeconds"/>
/// (or the first bullet), the suction hint when a suction begins. The level run still shows them at their
/// waves and hides them when a wave is cleared; this only takes them down sooner.
/// </summary>
public sealed class TutorialHints : Component, IUpdatable
{
    /// <summary>Drag, in the HUD's drag units (degrees of aim), that counts as having aimed.</summary>
    public float DragUnits = 3f;

    public float HoldSeconds = 0.4f;

    internal GameUI? _hud;

    [NotTuning]
    private float _heldFor;

    [NotTuning]
    private bool _fired;

    [NotTuning]
    private bool _sucked;

    [NotTuning]
    private Player? _hero;

    [NotTuning]
    private Action<Bullet>? _onFired;

    [NotTuning]
    private Action<SceneObject>? _onSuction;

    public void OnUpdate()
    {
        if (_hud is null) return;
        Listen();
        var shoot = _hud._tutorialFingerShotPanel;
        if (shoot is not null && shoot.ActiveSelf)
        {
            bool dragged = _hud._isPlayerHolding && _hud.AimingDrag().Length() >= DragUnits;
            _heldFor = dragged ? _heldFor + World.Clock.DeltaTime : 0f;
            if (_heldFor >= HoldSeconds || _fired) _hud.HideShootTutorialPanel();
        }
        var blow = _hud._tutorialFingerBlowPanel;
        if (blow is not null && blow.ActiveSelf && _sucked) _hud.HideBlowTutorialPanel();
        _fired = false;
        _sucked = false;
    }

    protected override void OnDestroyed()
    {
        if (_hero is null) return;
        _hero.BulletFired -= _onFired;
        _hero.SuctionStarted -= _onSuction;
    }

    /// <summary>The hero comes to life after the HUD, so the events are joined once he is there.</summary>
    private void Listen()
    {
        if (_hero is not null || Player.Instance is not { } hero) return;
        _hero = hero;
        _onFired = _ => _fired = true;
        _onSuction = _ => _sucked = true;
        hero.BulletFired += _onFired;
        hero.SuctionStarted += _onSuction;
    }
}
