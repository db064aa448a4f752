using System.Numerics;
using ElementalRails.Game.Common;
using ElementalRails.Game.Enemies;
using ElementalRails.Game.Level;
using ElementalRails.Game.Tweens;
using ElementalRails.Game.UI;

namespace ElementalRails.Game.Hero;

/// <summary>
/// The suction half of the hero. In suction mode a hold on an enemy that the shoot volume holds starts a
/// suction; if the same enemy is still held when <see cref="_delayBeforeBlow"/> has passed it is captured
/// and flies into the gun, and 0.7 s later its element becomes the hero's and the gun fires again.
/// </summary>
public sealed partial class Player
{
    internal const string SuctionStartLog = "Пытаемся засосать ";
    private const string SuctionBrokenLog = "Засасывание прервалось";
    private const float PanelOffAfterCapture = 1f;
    private const float SuctionEffectAfterCapture = 1f;

    /// <summary>Raised when a suction begins, with the enemy's object; presentation and sound listen here.</summary>
    public event Action<Engine.Scenes.SceneObject>? SuctionStarted;

    /// <summary>
    /// Toggles the gun between shooting and suction. A swipe (<paramref name="causeBlowing"/> false) is
    /// refused while the player aims by hand; a capture (true) always toggles. Going to suction hides the
    /// element icon; only a new element grows it back.
    /// </summary>
    public void ChangeWeaponState(bool causeBlowing)
    {
        var state = GameController.Instance!.State;
        if (!causeBlowing && (state == GameState.ManualAiming || state == GameState.Shooting)) return;
        if (WeaponState == WeaponStates.Inside)
        {
            WeaponState = WeaponStates.Shot;
            SetBool(InsideParameter, false);
            _animator?.Play("ChangeToShot");
            return;
        }
        WeaponState = WeaponStates.Inside;
        SetBool(InsideParameter, true);
        _animator?.Play("ChangeToInside");
        if (_damageTypeIcon is not null) StartTask(LerpFunctions.LocalScale(_damageTypeIcon.Transform, Vector3.Zero, IconShrinkTime));
    }

    /// <summary>
    /// The suction start: the held enemy is noted, the effect shows and the decision is due after the
    /// suction time. While a suction waits for its decision no other one starts: the aim is re-armed
    /// whenever the shoot volume was empty for a frame, and a second suction would overwrite the first
    /// one's target, so the first decision would capture the second enemy at once, after a fraction of
    /// the suction time, and every decision after it would judge the wrong enemy.
    /// </summary>
    private void StartSuction()
    {
        if (_suctionPending) return;
        _suctionPending = true;
        var shoot = ShootHelper.Instance!;
        var held = shoot.Enemy;
        World.Log.Write(held?.GetComponent<Enemy>() is { } enemy ? enemy.SuctionLine : SuctionStartLog + held?.Name);
        _lastTarget = shoot.CurrentTarget;
        _animator?.Play(InsideState, 0f);
        _blowFX?.SetActive(true);
        CallLater(nameof(CheckBlowingProccess), _delayBeforeBlow);
        if (held is not null) SuctionStarted?.Invoke(held);
    }

    /// <summary>
    /// The capture decision, reached only by its name. It does not look at the level's state: a suction
    /// whose hold ended meanwhile still captures if the same enemy is held and the gun still sucks.
    /// </summary>
    private void CheckBlowingProccess()
    {
        _suctionPending = false;
        var shoot = ShootHelper.Instance;
        if (shoot?.CurrentTarget is { } target && target == _lastTarget && WeaponState == WeaponStates.Inside)
        {
            var hud = GameUI.Instance!;
            hud.ChangeControlStatus(false, 0f);
            hud.ChangeControlStatus(true, PanelOffAfterCapture);
            if (_blowFX is not null) StartTask(LerpFunctions.Deactivate(_blowFX, SuctionEffectAfterCapture));
            shoot.Enemy?.GetComponent<Enemy>()?.BlowAndDeath(_blowPoint!);
            shoot.CurrentTarget = null;
            shoot.Enemy = null;
        }
        else
        {
            World.Log.Write(SuctionBrokenLog);
            _blowFX?.SetActive(false);
        }
        _startShooting = false;
    }
}
