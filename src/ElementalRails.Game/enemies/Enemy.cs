using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Common;

namespace ElementalRails.Game.Enemies;

/// <summary>
/// An enemy of a wave. For now it carries only what the level run calls and reads; the approach, damage,
/// capture and health bar come with the enemies' own work.
/// </summary>
public sealed class Enemy : Component
{
    private static int s_callSequence;

    public EnemyType _enemyType;

    public AttackType _sourceAttackType = AttackType.Fire;

    /// <summary>The point that aiming, bullets and the wave centre aim at.</summary>
    public Transform ShotPoint = null!;

    /// <summary>True until the enemy is killed, captured or stopped because the hero died.</summary>
    public bool IsAlive = true;

    /// <summary>Order stamps of the last wake, stop and attack calls (0 = never), for whoever watches the wave.</summary>
    internal int WokenAt { get; private set; }

    internal int StoppedAt { get; private set; }

    internal int AttackedAt { get; private set; }

    /// <summary>The enemy's wave has started.</summary>
    public void EnableEnemyBehaviour()
    {
        WokenAt = ++s_callSequence;
    }

    /// <summary>The hero died: the enemy stops where it is.</summary>
    public void WaveStopCausePlayerDeath()
    {
        StoppedAt = ++s_callSequence;
        IsAlive = false;
    }

    /// <summary>This enemy reached the hero and plays its attack.</summary>
    public void AttackPlayer()
    {
        AttackedAt = ++s_callSequence;
    }
}
