/*
 * Pins down what ends an enemy: its own death during the approach, by animation or by ragdoll, and
 * the stop that follows the hero's death. Tests build an EnemyRig, step a frame, wake the wave and
 * usually let it walk before calling Death, which takes effect only on an approaching enemy. Kill
 * imitates the damage code, and InState supplies the states in which Death must be ignored.
 * Results are read from the enemy's parts, the wave count in GameController and the log.
 */
using System.Numerics;
using ElementalRails.Game.Common;
using ElementalRails.Game.Enemies;
using ElementalRails.Game.Hero;
using ElementalRails.Game.Level;

namespace ElementalRails.Game.Tests.Enemies;

public class EnemyDeathTests
{
    /// <summary>What the damage paths do around a death: the caller clears both flags right after.</summary>
    private static void Kill(Enemy enemy)
    {
        // Death has to come before the flags are cleared: an enemy that is alive but no longer
        // going to the player ignores it, as the arrived case shows.
        enemy.Death();
        enemy._isGoToPlayer = false;
        enemy.IsAlive = false;
    }

    public static TheoryData<string> NotApproaching => new() { "waiting", "arrived", "stopped", "elemental" };

    private static EnemyRig InState(string state)
    {
        // The kind is set through tune, before the rig joins the world, so the first frame already
        // sets up an elemental. The arrived case walks 4.5 seconds, past the 4 the rig allows; the
        // elemental is woken too but stays where it is.
        var rig = new EnemyRig(tune: e => e._enemyType = state == "elemental" ? EnemyType.Elemental : EnemyType.Animal);
        rig.Host.Step();
        if (state == "waiting") return rig;
        rig.WakeWave();
        if (state == "arrived") rig.Host.StepSeconds(4.5f);
        if (state == "stopped") rig.First.WaveStopCausePlayerDeath();
        return rig;
    }

    [Theory]
    [MemberData(nameof(NotApproaching))]
    public void Death_outside_the_approach_does_nothing(string state)
    {
        using var rig = InState(state);
        var enemy = rig.First;
        string animState = enemy._animator!.CurrentState;

        enemy.Death();
        // Six seconds outlast a whole death, which has switched the object off by 5.1 s, so a
        // delayed effect would show too.
        rig.Host.StepSeconds(6f);

        Assert.Equal(0, rig.DeathCountLines);
        Assert.Equal(2, GameController.Instance!._enemyWavesCount[0]);
        Assert.Equal(animState, enemy._animator.CurrentState);
        Assert.True(enemy.SceneObject.ActiveSelf);
        Assert.True(enemy._lifeCollider!.Enabled);
        Assert.Equal(Vector3.One, enemy._model!.LocalScale);
    }

    [Fact]
    public void A_death_counts_the_enemy_off_its_wave_once_and_plays_out()
    {
        using var rig = new EnemyRig(tune: e => e._usingSourceFX = true);
        rig.Host.Step();
        rig.WakeWave();
        rig.Host.StepSeconds(1f);
        var enemy = rig.First;
        enemy._impactTypeFX[0]!.SetActive(true);
        enemy._animator!.Speed = 0.2f;
        // Both helpers aim at the other enemy, so the nulls below show that a death drops the
        // current target even when it is not the one that died.
        var other = rig.Enemies[1];
        (AimHelper.Instance!.CurrentTarget, ShootHelper.Instance!.CurrentTarget, ShootHelper.Instance.Enemy) = (other.ShotPoint, other.ShotPoint, other.SceneObject);

        Kill(enemy);
        // The flags are down by now, so this second call must not count again: the wave goes from
        // 2 to 1, not to 0.
        enemy.Death();

        Assert.Equal((null, null, null), (AimHelper.Instance.CurrentTarget, ShootHelper.Instance.CurrentTarget, ShootHelper.Instance.Enemy));
        Assert.Equal(1, rig.DeathCountLines);
        Assert.Equal(1, GameController.Instance!._enemyWavesCount[0]);
        Assert.Equal(("Death", 1f), (enemy._animator.CurrentState, enemy._animator.Speed));
        Assert.False(enemy._lifeCollider!.Enabled);
        Assert.All(enemy._impactTypeFX, fx => Assert.False(fx!.ActiveSelf));
        Assert.False(enemy._sourceTypeFX[0]!.ActiveSelf || enemy._sourceTypeFX[1]!.ActiveSelf);
        var deathSpot = enemy.Transform.Position;

        // The model still has its full size at 3.9 s, has shrunk to nothing by 4.4 s, and its
        // object is off by 5.1 s, so the shrink ends before the switch-off.
        rig.Host.StepSeconds(3.9f);
        Assert.Equal(Vector3.One, enemy._model!.LocalScale);
        Assert.Equal(deathSpot, enemy.Transform.Position);
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, enemy._model.LocalScale);
        Assert.True(enemy.SceneObject.ActiveSelf);
        rig.Host.StepSeconds(0.7f);
        Assert.False(enemy.SceneObject.ActiveSelf);
    }

    /// <summary>The throw is up and back along the enemy's own forward, whichever way it faces.</summary>
    [Theory]
    [InlineData(0f, 0f, 10f, -15f)]
    [InlineData(90f, -15f, 10f, 0f)]
    [InlineData(180f, 0f, 10f, 15f)]
    public void A_ragdoll_death_throws_the_main_body_up_and_back(float yaw, float x, float y, float z)
    {
        using var rig = new EnemyRig(tune: EnemyRig.AddRagdoll);
        rig.Host.Step();
        rig.WakeWave();
        rig.Host.StepSeconds(1.2f);
        var enemy = rig.First;
        // The turn to the hero takes 1 second, so after 1.2 seconds it no longer overwrites this
        // yaw.
        enemy.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        // At rest the ragdoll is the animator's: colliders off, bodies kinematic without gravity.
        Assert.All(enemy._colliderRb, c => Assert.False(c!.Enabled));
        Assert.All(enemy._ragdollRb, b => Assert.Equal((true, false), (b!.IsKinematic, b.UseGravity)));

        Kill(enemy);

        // Read before a frame runs, so gravity and drag have not changed it yet. The throw is 10
        // up minus 15 times forward: at yaw 90 forward is +X, which gives (-15, 10, 0).
        var thrown = enemy._mainRb!.Velocity;
        Assert.True(Vector3.Distance(new Vector3(x, y, z), thrown) < 1e-4f, $"thrown at {thrown}");
        Assert.All(enemy._ragdollRb, b => Assert.Equal((false, true), (b!.IsKinematic, b.UseGravity)));
        Assert.All(enemy._colliderRb, c => Assert.True(c!.Enabled));
        Assert.Equal((false, false), (enemy._animator!.Enabled, enemy._lifeCollider!.Enabled));
        Assert.Equal(1, rig.DeathCountLines);
    }

    [Fact]
    public void A_thrown_enemy_flies_away_from_the_hero_and_still_shrinks_away()
    {
        using var rig = new EnemyRig(tune: EnemyRig.AddRagdoll);
        rig.Host.Step();
        rig.WakeWave();
        rig.Host.StepSeconds(1.2f);
        var enemy = rig.First;
        var body = enemy._mainRb!.Transform;
        float before = Vector3.Distance(rig.HeroObject.Transform.Position, body.Position);

        Kill(enemy);
        rig.Host.StepSeconds(0.5f);

        // Half a second at 15 units a second would carry the body 7.5 units back, so asking for 5
        // leaves some room.
        Assert.True(Vector3.Distance(rig.HeroObject.Transform.Position, body.Position) > before + 5f);
        Assert.True(body.Position.Y > 2f);
        rig.Host.StepSeconds(4f);
        Assert.Equal(Vector3.Zero, enemy._model!.LocalScale);
    }

    [Fact]
    public void The_heros_death_stops_every_living_enemy_of_the_wave_and_the_attacker_attacks()
    {
        using var rig = new EnemyRig(waveSize: 3, tune: e => e._usingSourceFX = true);
        rig.Host.Step();
        rig.WakeWave();
        rig.Host.StepSeconds(1f);
        var (dead, attacker, other) = (rig.Enemies[0], rig.Enemies[1], rig.Enemies[2]);
        Kill(dead);

        // The stop marks the living enemies not alive without counting them off the wave, which is
        // why only the one real death is in the log at the end.
        foreach (var enemy in rig.Enemies) enemy.WaveStopCausePlayerDeath();
        // The attack must still play although the stop has already marked the attacker not alive.
        attacker.AttackPlayer();
        var stoppedAt = other.Transform.Position;
        rig.Host.StepSeconds(1f);

        Assert.Equal(stoppedAt, other.Transform.Position);
        foreach (var enemy in new[] { attacker, other })
        {
            Assert.False(enemy.IsAlive);
            Assert.False(enemy._animator!.GetBool("Walk"));
            Assert.Equal(Vector3.Zero, enemy._healthbar!.Transform.LocalScale);
            Assert.False(enemy._sourceTypeFX[0]!.ActiveSelf || enemy._sourceTypeFX[1]!.ActiveSelf);
        }
        // The other enemy gets back to Initial by the controller's transition out of Walk once its
        // flag is false; Death has no transition out, so the dead one stays in it.
        Assert.Equal(("Attack", "Initial", "Death"), (attacker._animator!.CurrentState, other._animator!.CurrentState, dead._animator!.CurrentState));
        // The dead stay as they fell: the stop leaves even their walk flag alone.
        Assert.True(dead._animator.GetBool("Walk"));
        Assert.Equal(1, rig.DeathCountLines);
    }

    [Fact]
    public void An_elemental_ignores_the_attack_call()
    {
        using var rig = new EnemyRig(tune: e => e._enemyType = EnemyType.Elemental);
        rig.Host.Step();
        rig.WakeWave();

        rig.First.WaveStopCausePlayerDeath();
        rig.First.AttackPlayer();
        rig.Host.Step();

        Assert.Equal("Initial", rig.First._animator!.CurrentState);
    }
}
