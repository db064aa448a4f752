using System.Numerics;
using ElementalRails.Engine.Device;
using ElementalRails.Engine.Pooling;
using ElementalRails.Game.Common;
using ElementalRails.Game.Level;
using ElementalRails.Game.Tweens;

namespace ElementalRails.Game.Hero;

/// <summary>
/// The firing half of the hero: while the player aims by hand and the shoot volume holds an enemy, pooled
/// bullets of the hero's element leave the gun at the element's rate, each with one light haptic pulse,
/// while the "Shot" state plays at a matching speed. A capture hands the hero a new element.
/// </summary>
public sealed partial class Player
{
    /// <summary>The first turn of a firing loop comes a tenth of a loop period after it is armed.</summary>
    internal const float FirstShotShare = 0.06666667f;

    /// <summary>A loop period is (rate + 0.1) / 1.5; the least gap between two bullets is rate / 1.5.</summary>
    internal const float RateDivisor = 1.5f;

    internal const float RateShotPadding = 0.1f;

    private const float IconSwapDelay = 0.25f;
    private const float IconRegrowDelay = 0.3f;

    /// <summary>Raised for every bullet that leaves the gun, after it was readied; presentation and sound listen here.</summary>
    public event Action<Bullet>? BulletFired;

    /// <summary>
    /// The start of firing or suction, the last step of a frame of manual aim. A target arms the present
    /// aim once; in suction mode that begins a suction, otherwise the first turn of a firing loop.
    /// </summary>
    private void StartOfFiring()
    {
        if (ShootHelper.Instance?.CurrentTarget is null)
        {
            _startShooting = false;
            if (_animator is not null) _animator.Speed = 1f;
            SetBool(IdleParameter, true);
            SetBool(ShotParameter, false);
            return;
        }
        if (_startShooting) return;
        SetBool(IdleParameter, false);
        SetBool(ShotParameter, true);
        _startShooting = true;
        if (WeaponState == WeaponStates.Inside)
        {
            StartSuction();
            return;
        }
        float r = CurrentFireRate;
        _animator?.Play(ShotState, 0f);
        if (_animator is not null) _animator.Speed = 1f / (r + RateShotPadding);
        CallLater(nameof(StartShooting), (r + RateShotPadding) * FirstShotShare);
    }

    /// <summary>
    /// One turn of the firing loop, reached only by its name. A turn that comes less than the least gap
    /// after the last bullet ends its loop, so two loops running at once (a release and a new hold within
    /// one period) never put two bullets closer together than that.
    /// </summary>
    private void StartShooting()
    {
        var shoot = ShootHelper.Instance;
        if (GameController.Instance!.State != GameState.ManualAiming || WeaponState != WeaponStates.Shot || shoot?.CurrentTarget is not { } target) return;
        float r = CurrentFireRate;
        float now = World.Clock.Time;
        if (now - _lastShotTime < r / RateDivisor) return;
        CallLater(nameof(StartShooting), (r + RateShotPadding) / RateDivisor);
        // The player's "Vibrate" setting is not consulted: every bullet pulses.
        Haptics.Of(World).LightImpact();
        if (_bullet is not null && _shotPoint is not null)
        {
            var copy = ObjectPool.Of(World).Spawn(_bullet, _shotPoint.Position, _shotPoint.Rotation);
            var bullet = copy.GetComponent<Bullet>()!;
            bullet.InitBullet(_damageType, target);
            BulletFired?.Invoke(bullet);
        }
        _lastShotTime = now;
    }

    /// <summary>
    /// A captured enemy hands its element over: the icon shrinks, takes the new picture while it is
    /// invisible and grows back, the element changes at once and the gun goes back to firing.
    /// </summary>
    public void ChangeDamageType(AttackType newType)
    {
        SwapIcon(newType);
        _damageType = newType;
        ChangeWeaponState(true);
    }

    /// <summary>The icon's change to the plain element and the element itself; the gun's mode stays as it is.</summary>
    public void ChangeDamageToGeneric()
    {
        SwapIcon(AttackType.Generic);
        _damageType = AttackType.Generic;
    }

    private void SwapIcon(AttackType newType)
    {
        if (_damageTypeIcon is null) return;
        var icon = _damageTypeIcon.Transform;
        StartTask(LerpFunctions.LocalScaleWithDelay(0f, icon, Vector3.Zero, IconShrinkTime));
        StartTask(LerpFunctions.ChangeSpriteDelay(_damageTypeIcon, _damageTypeIcons.ForElement(newType), IconSwapDelay));
        StartTask(LerpFunctions.LocalScaleWithDelay(IconRegrowDelay, icon, _damageTypeIconScale, IconShrinkTime));
    }
}
