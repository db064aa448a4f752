using ElementalRails.Engine.Audio;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Common;

namespace ElementalRails.Game.Enemies;

/// <summary>
/// The sounds of an enemy, heard from outside its rules: a thud for every hit that costs health, a zap
/// where the lightning chain reaches it, ice forming as it freezes, a bubbling while poison works on it,
/// a cry at its death, the gulp of the gun sucking it in and a bite when it reaches the hero. It listens to
/// the enemy's hit and capture events and watches its state; nothing the rules read is touched.
/// </summary>
public sealed class EnemySounds : Component, IUpdatable, IValidatesContent
{
    internal Enemy? _enemy;

    internal AudioSource? _hit;

    internal AudioSource? _lightningHit;

    internal AudioSource? _freeze;

    /// <summary>A loop, heard while the enemy is poisoned.</summary>
    internal AudioSource? _poisoned;

    internal AudioSource? _death;

    internal AudioSource? _capture;

    internal AudioSource? _attack;

    [NotTuning]
    private Action<Enemy, float, AttackType>? _onDamaged;

    [NotTuning]
    private Action<Enemy>? _onCaptured;

    [NotTuning]
    private bool _wasAlive;

    [NotTuning]
    private bool _wasFrozen;

    [NotTuning]
    private bool _wasPoisoned;

    [NotTuning]
    private bool _captured;

    [NotTuning]
    private int _attackedAt;

    public void OnUpdate()
    {
        if (_enemy is null) return;
        bool alive = _enemy.IsAlive;
        if (_wasAlive && !alive && !_captured && _enemy.CurrentHealth <= 0f) _death?.Play();
        _wasAlive = alive;
        bool frozen = alive && _enemy.IsFrozen;
        if (frozen && !_wasFrozen) _freeze?.Play();
        _wasFrozen = frozen;
        bool poisoned = alive && _enemy.IsPoisoned;
        if (poisoned != _wasPoisoned)
        {
            if (poisoned) _poisoned?.Play();
            else _poisoned?.Stop();
        }
        _wasPoisoned = poisoned;
        if (_enemy.AttackedAt != _attackedAt)
        {
            _attackedAt = _enemy.AttackedAt;
            if (_attackedAt > 0) _attack?.Play();
        }
    }

    public void ValidateContent(ICollection<string> problems)
    {
        if (_enemy is null) problems.Add("EnemySounds._enemy is not set");
    }

    protected override void OnStart()
    {
        if (_enemy is null) return;
        _onDamaged = OnDamaged;
        _onCaptured = OnCaptured;
        _enemy.Damaged += _onDamaged;
        _enemy.Captured += _onCaptured;
        _wasAlive = _enemy.IsAlive;
        _attackedAt = _enemy.AttackedAt;
    }

    protected override void OnDestroyed()
    {
        if (_enemy is null) return;
        _enemy.Damaged -= _onDamaged;
        _enemy.Captured -= _onCaptured;
    }

    /// <summary>The killing hit is heard as the death cry, not as one more thud.</summary>
    private void OnDamaged(Enemy enemy, float damage, AttackType element)
    {
        if (element == AttackType.Lightning) _lightningHit?.Play();
        if (enemy.CurrentHealth > 0f) _hit?.Play();
    }

    private void OnCaptured(Enemy enemy)
    {
        _captured = true;
        _poisoned?.Stop();
        _capture?.Play();
    }
}
