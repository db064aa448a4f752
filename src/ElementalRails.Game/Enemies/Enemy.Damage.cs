using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.Timing;
using ElementalRails.Game.Common;
using ElementalRails.Game.Hero;
using ElementalRails.Game.Level;
using ElementalRails.Game.Tweens;

namespace ElementalRails.Game.Enemies;

/// <summary>
/// The damage rules: a bullet touching an animal costs it health by the bullet's element and the animal's
/// shield, shows the element's hit effect and may freeze or poison it; a lightning bullet's first touch
/// sends it on through the rest of the wave. Carriers take no damage at all.
/// </summary>
public sealed partial class Enemy : IContactHandler
{
    internal const float FireFactor = 0.4f;
    internal const float LightningFactor = 0.6f;
    internal const float IceFactor = 0.9f;
    internal const float ShieldFactor = 0.5f;
    internal const float FrozenKoef = 0.2f;
    internal const float FreezeTime = 4f;
    internal const float PoisonTime = 3f;

    /// <summary>Health left below this after a hit counts as none.</summary>
    internal const float DeadBelow = 0.1f;

    private const float HitEffectTime = 3f;
    private const float LightningHitEffectTime = 1f;
    private const string TakeDamageState = "Take Damage";

    /// <summary>
    /// Raised after every hit that cost health, with the damage dealt and the hit's element; the hit flash,
    /// the damage number's colour and sounds listen here. Nothing the rules read is changed by a listener.
    /// </summary>
    public event Action<Enemy, float, AttackType>? Damaged;

    /// <summary>A bullet's touch. Only animals react; <see cref="IsAlive"/> is not tested here.</summary>
    public void OnContactBegin(Collider other)
    {
        var touched = other.SceneObject;
        if (touched.Tag != Bullet.BulletTag || _enemyType != EnemyType.Animal) return;
        if (touched.GetComponent<Bullet>() is not { } bullet) return;
        if (bullet.Type == AttackType.Lightning)
        {
            if (!bullet.IsElectroFirstDamage)
            {
                bullet.IsElectroFirstDamage = true;
                GameController.Instance?.ElectroWaveDamage(touched, SceneObject);
            }
            // The lightning bullet is not exploded here: the chain ends it.
            GetDamage(bullet.Damage, bullet.Type);
            return;
        }
        GetDamage(bullet.Damage, bullet.Type);
        bullet.Boom();
    }

    public void OnContactEnd(Collider other)
    {
    }

    /// <summary>
    /// One hit of <paramref name="attackType"/>. The shield halves its own element; ice freezes, poison sets
    /// a drain of the damage as passed in (no factor, no shield). At less than <see cref="DeadBelow"/>
    /// health the animal dies at once.
    /// </summary>
    private void GetDamage(float damage, AttackType attackType)
    {
        if (!IsAlive || _enemyType != EnemyType.Animal) return;
        float shield = attackType == _shieldType ? ShieldFactor : 1f;
        // The effect the stopped task was going to switch off stays on.
        StopDamageEffectTask();
        var effect = _impactTypeFX.ForElement(attackType);
        effect?.SetActive(true);
        float scaled = damage;
        switch (attackType)
        {
            case AttackType.Fire:
                scaled = damage * FireFactor;
                break;
            case AttackType.Lightning:
                scaled = damage * LightningFactor;
                break;
            case AttackType.Ice:
                _freezeKoef = FrozenKoef;
                if (_animator is not null) _animator.Speed = FrozenKoef;
                scaled = damage * IceFactor;
                _freezeTimer = FreezeTime;
                break;
            case AttackType.Poison:
                _poisonLongDamage = damage;
                _poisonTimer = PoisonTime;
                break;
        }
        if (effect is not null) _damageFXCoroutine = StartTask(LerpFunctions.Deactivate(effect, attackType == AttackType.Lightning ? LightningHitEffectTime : HitEffectTime));
        float d = shield * scaled;
        CurrentHealth -= d;
        _healthbar?.ShowDamage(d);
        if (CurrentHealth < DeadBelow) CurrentHealth = 0f;
        _healthbar?.UpdateValue(CurrentHealth / _health, CurrentHealth);
        Damaged?.Invoke(this, d, attackType);
        if (CurrentHealth == 0f)
        {
            DieOfDamage();
            return;
        }
        _animator?.Play(TakeDamageState, 0f);
    }
}
