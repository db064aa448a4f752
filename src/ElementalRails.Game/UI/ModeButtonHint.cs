using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.UI;
using ElementalRails.Game.Common;
using ElementalRails.Game.Enemies;
using ElementalRails.Game.Hero;
using ElementalRails.Game.Level;

namespace ElementalRails.Game.UI;

/// <summary>
/// Teaches the swipe button where it is first needed. While the hero stands at a wave that cannot be
/// cleared by shooting (what is left of its count is more than its living animals: a carrier, which
/// bullets never hurt, has to be sucked in) and the gun fires, a hint points at the button; the first
/// tap on it ends the lesson for the level, as the tutorial's hints go once the player has done what
/// they say. It comes up only once the need has lasted <see cref="_delay"/> s, so a player who knows the
/// button and taps it at once never sees it. A level that hides the button (the tutorial) never shows it.
/// </summary>
/// <remarks>Presentation only: it reads the level run, the hero and the button, and switches its own panel.</remarks>
public sealed class ModeButtonHint : Component, IUpdatable, IValidatesContent
{
    /// <summary>The hint: a caption and a finger tapping the button.</summary>
    internal SceneObject? _hint;

    /// <summary>The swipe button the hint points at; its first click ends the lesson.</summary>
    internal Button? _button;

    /// <summary>Seconds the need must last before the hint comes up.</summary>
    internal float _delay = 1f;

    /// <summary>The player has tapped the button since the level began: the hint has done its work.</summary>
    [NotTuning]
    internal bool _learnt;

    /// <summary>Clock time since which the hint has been wanted without a break; negative while it is not.</summary>
    [NotTuning]
    private float _wantedSince = -1f;

    [NotTuning]
    private Action? _onClicked;

    protected override void OnStart()
    {
        _hint?.SetActive(false);
        if (_button is null) return;
        _onClicked = OnClicked;
        _button.Clicked += _onClicked;
    }

    protected override void OnDestroyed()
    {
        if (_button is not null) _button.Clicked -= _onClicked;
    }

    public void OnUpdate()
    {
        if (_hint is null) return;
        float now = World.Clock.Time;
        if (_learnt || !Wanted()) _wantedSince = -1f;
        else if (_wantedSince < 0f) _wantedSince = now;
        bool show = _wantedSince >= 0f && now - _wantedSince >= _delay;
        if (show != _hint.ActiveSelf) _hint.SetActive(show);
    }

    public void ValidateContent(ICollection<string> problems)
    {
        if (_hint is null) problems.Add("ModeButtonHint._hint is not set");
        if (_button is null) problems.Add("ModeButtonHint._button is not set");
        if (!(_delay >= 0f)) problems.Add($"ModeButtonHint._delay must be 0 or more, got {_delay}");
    }

    private void OnClicked() => _learnt = true;

    /// <summary>The button is there to be tapped, the gun fires, and the wave in front of the hero needs a capture.</summary>
    private bool Wanted()
    {
        if (_button is not { IsActiveAndEnabled: true, Interactable: true }) return false;
        if (Player.Instance is not { Exists: true, WeaponState: WeaponStates.Shot, _isAlive: true }) return false;
        if (GameController.Instance is not { Exists: true } level || level.State == GameState.Stop) return false;
        return NeedsCapture(level);
    }

    /// <summary>
    /// The current wave has woken, is not over, and what is left of its count is more than its animals that
    /// can still fight could make up by dying, with a carrier still waiting: only a capture can clear it.
    /// </summary>
    internal static bool NeedsCapture(GameController level)
    {
        int n = level._currentWaveNumber;
        if (n < 0 || n >= level.PlayedWaves || n >= level._enemyWavesCount.Length || level.IsWaveCleared(n)) return false;
        int left = level._enemyWavesCount[n];
        if (left <= 0) return false;
        int fighting = 0;
        bool woken = false, carrierWaits = false;
        foreach (var entry in level.WaveList(n))
        {
            if (entry?.SceneObject.GetComponent<Enemy>() is not { } enemy) continue;
            if (enemy.WokenAt > 0) woken = true;
            if (enemy.CanFight) fighting++;
            if (enemy.WaitsForCapture) carrierWaits = true;
        }
        return woken && carrierWaits && left > fighting;
    }
}
