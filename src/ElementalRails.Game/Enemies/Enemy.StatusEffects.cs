namespace ElementalRails.Game.Enemies;

/// <summary>
/// The frame step's status-effect steps. They run between the move and the arrival test, only while the
/// enemy approaches, so both countdowns stop where they stand once it no longer walks (a captured or
/// arrived animal keeps its timers, and takes no more poison).
/// </summary>
public sealed partial class Enemy
{
    /// <summary>Frozen (4 s from the last ice hit, not added up) or not; the presentation reads this for the frozen look.</summary>
    public bool IsFrozen => _freezeTimer > 0f;

    /// <summary>Poisoned (3 s from the last poison hit) or not; the presentation reads this for the poisoned look.</summary>
    public bool IsPoisoned => _poisonTimer > 0f;

    /// <summary>Counts the freeze down; the frame's progress was already taken at the old rate.</summary>
    private void FreezeCountdown(float dt)
    {
        if (!(_freezeTimer > 0f)) return;
        _freezeTimer -= dt;
        if (_freezeTimer > 0f) return;
        _freezeTimer = 0f;
        _freezeKoef = 1f;
        if (_animator is not null) _animator.Speed = 1f;
    }

    /// <summary>
    /// Drains health while poisoned, never below 0. Every frame that begins with time left is ticked, the
    /// last one included; only health of exactly 0 kills, and no damage number is shown.
    /// </summary>
    private void PoisonTick(float dt)
    {
        if (!(_poisonTimer > 0f)) return;
        _poisonTimer -= dt;
        CurrentHealth = MathF.Max(CurrentHealth - _poisonLongDamage * dt, 0f);
        _healthbar?.UpdateValue(CurrentHealth / _health, CurrentHealth);
        if (CurrentHealth != 0f) return;
        World.Log.Write(PoisonDeathLine);
        DieOfDamage();
    }
}
