using System.Numerics;
using ElementalRails.Engine.Device;
using ElementalRails.Engine.Logging;
using ElementalRails.Game.Common;
using ElementalRails.Game.Hero;

namespace ElementalRails.Game.Tests.Hero;

/// <summary>
/// The firing loop on the code-built level: one tough enemy straight ahead of the zone, the shipped bullet,
/// and the hero pressing the aiming panel without dragging. Time runs in 1 ms frames where a case measures
/// the loop's timings, so a frame's rounding stays far below what the case looks at.
/// </summary>
public class FiringTests
{
    private const float Fine = 0.001f;

    private static HeroRig Rig(AttackType element, float delta = Fine, int waveSize = 1)
    {
        var rig = new HeroRig(new HeroSetup { ZoneAt = [10f], WaveSize = waveSize, DamageType = element, Delta = delta, EnemyTimeToHero = 1e5f });
        rig.Hero._bullet = ShippedContent.Library.GetTemplate("Bullet");
        rig.Hero._shotPoint = rig.Hero.Transform;
        for (int i = 0; i < waveSize; i++) rig.Enemy(0, i)._health = 100_000;
        rig.Start();
        rig.StepUntil(GameState.AutoAiming);
        // Past the wave turn: a hold made during it rides the turn, and these tests aim where it ends.
        rig.Host.StepSeconds(Player.WaveTurnTime + 0.1f);
        return rig;
    }

    private static List<float> RecordShots(HeroRig rig)
    {
        var times = new List<float>();
        rig.Hero.BulletFired += _ => times.Add(rig.World.Clock.Time);
        return times;
    }

    private static void Press(HeroRig rig)
    {
        rig.Host.Press(540f, 960f);
        rig.Host.Step();
    }

    private static void Release(HeroRig rig)
    {
        rig.Host.Release(540f, 960f);
        rig.Host.Step();
    }

    [Theory]
    [InlineData(AttackType.Fire, 0.0267f, 0.2667f, 2.5f)]
    [InlineData(AttackType.Lightning, 0.0467f, 0.4667f, 1.4286f)]
    [InlineData(AttackType.Poison, 0.1267f, 1.2667f, 0.5263f)]
    public void A_hold_on_a_target_fires_first_after_a_tenth_of_a_period_then_once_a_period_with_one_pulse_each(AttackType element, float first, float period, float speed)
    {
        using var rig = Rig(element);
        var shots = RecordShots(rig);
        var haptics = (Haptics)Haptics.Of(rig.World);
        int pulsesBefore = haptics.ImpactCount;
        Assert.NotNull(rig.Shoot.CurrentTarget);

        rig.Host.Press(540f, 960f);
        rig.Host.Step();
        // The press reaches the hero's frame only in the frame after the HUD took it.
        float armed = rig.World.Clock.Time;
        rig.Host.StepSeconds(first + 3.2f * period);

        Assert.Equal(4, shots.Count);
        Assert.Equal(first, shots[0] - armed, 0.003f);
        for (int i = 1; i < shots.Count; i++) Assert.Equal(period, shots[i] - shots[i - 1], 0.003f);
        Assert.Equal(speed, rig.Animator.Speed, 0.001f);
        Assert.Equal(shots.Count, haptics.ImpactCount - pulsesBefore);
    }

    [Fact]
    public void A_hold_without_a_target_fires_nothing_and_pulses_nothing()
    {
        using var rig = Rig(AttackType.Fire, HeroRig.Frame);
        rig.Enemy(0, 0).GetComponent<Engine.Physics.BoxCollider>()!.Enabled = false;
        var shots = RecordShots(rig);
        var haptics = (Haptics)Haptics.Of(rig.World);
        int pulsesBefore = haptics.ImpactCount;
        rig.Host.Step(2);
        Assert.Null(rig.Shoot.CurrentTarget);
        Press(rig);

        rig.Host.StepSeconds(2f);

        Assert.Empty(shots);
        Assert.Equal(pulsesBefore, haptics.ImpactCount);
        Assert.Equal(1f, rig.Animator.Speed);
    }

    [Fact]
    public void A_target_lost_during_the_hold_ends_the_firing_and_the_shot_animation_goes_back_to_its_normal_speed()
    {
        using var rig = Rig(AttackType.Fire, HeroRig.Frame);
        var shots = RecordShots(rig);
        Press(rig);
        Assert.Equal(("Shot", false, true), (rig.Animator.CurrentState, rig.Animator.GetBool("Idle"), rig.Animator.GetBool("Shot")));
        rig.Host.StepSeconds(0.3f);
        Assert.Equal(2.5f, rig.Animator.Speed);

        rig.Enemy(0, 0).GetComponent<Engine.Physics.BoxCollider>()!.Enabled = false;
        rig.Host.Step(2);
        int fired = shots.Count;
        rig.Host.StepSeconds(1f);

        Assert.Null(rig.Shoot.CurrentTarget);
        Assert.Equal(1f, rig.Animator.Speed);
        Assert.Equal(fired, shots.Count);
        Assert.Equal((true, false), (rig.Animator.GetBool("Idle"), rig.Animator.GetBool("Shot")));
    }

    /// <summary>
    /// The firing loop's pending turn outlives the release; when the player switches to suction and holds
    /// again before it is due, it must end the loop instead of firing while the gun sucks.
    /// </summary>
    [Fact]
    public void Switching_to_suction_between_two_holds_within_a_period_fires_nothing_more_and_sucks_instead()
    {
        using var rig = Rig(AttackType.Fire);
        rig.Hero._delayBeforeBlow = 5f;
        var shots = RecordShots(rig);
        Press(rig);
        while (shots.Count == 0) rig.Host.Step();
        rig.Host.StepSeconds(0.05f);
        Release(rig);

        rig.Hero.ChangeWeaponState(false);
        Press(rig);
        rig.Host.StepSeconds(1f);

        Assert.Equal(WeaponStates.Inside, rig.Hero.WeaponState);
        Assert.Single(shots);
        Assert.Contains(rig.World.Log.Lines, l => l.StartsWith(Player.SuctionStartLog, StringComparison.Ordinal));
        Assert.Equal("Inside", rig.Animator.CurrentState);
    }

    [Theory]
    [InlineData(AttackType.Fire, 0.05f)]
    [InlineData(AttackType.Fire, 0.2f)]
    [InlineData(AttackType.Ice, 0.1f)]
    [InlineData(AttackType.Ice, 0.6f)]
    public void Releasing_and_holding_again_within_a_period_never_puts_two_bullets_closer_than_the_least_gap(AttackType element, float pauseAfterShot)
    {
        using var rig = Rig(element);
        var shots = RecordShots(rig);
        float gap = rig.Hero._firerate[(int)element] / 1.5f;

        for (int round = 0; round < 4; round++)
        {
            Press(rig);
            int before = shots.Count;
            while (shots.Count == before) rig.Host.Step();
            rig.Host.StepSeconds(pauseAfterShot);
            Release(rig);
        }
        Press(rig);
        rig.Host.StepSeconds(3f);

        Assert.True(shots.Count > 6, $"only {shots.Count} bullets");
        for (int i = 1; i < shots.Count; i++) Assert.True(shots[i] - shots[i - 1] >= gap - 0.0015f, $"bullets {i - 1} and {i} left {shots[i] - shots[i - 1]} s apart");
    }

    [Fact]
    public void A_new_target_during_the_hold_takes_the_next_bullet_without_restarting_the_loop()
    {
        using var rig = Rig(AttackType.Fire, waveSize: 2);
        var bullets = new List<(float Time, Bullet Bullet)>();
        rig.Hero.BulletFired += b => bullets.Add((rig.World.Clock.Time, b));
        var held = rig.Shoot.Enemy!;
        var other = rig.Enemy(0, 0).SceneObject == held ? rig.Enemy(0, 1) : rig.Enemy(0, 0);
        Press(rig);
        rig.Host.StepSeconds(0.3f);
        Assert.Equal(2, bullets.Count);

        // The volume hands over to the other enemy, as when it walks in front of the first.
        rig.Shoot.Enemy = other.SceneObject;
        rig.Shoot.CurrentTarget = other.ShotPoint;
        rig.Host.StepSeconds(0.3f);

        Assert.Equal(other.ShotPoint, bullets[2].Bullet._target);
        Assert.Equal(other, bullets[2].Bullet._targetEnemy);
        Assert.Equal(0.2667f, bullets[2].Time - bullets[1].Time, 0.003f);
    }

    /// <summary>
    /// A new element swaps the icon while it is hidden: shrunk by 0.2 s, the new picture at 0.25 s, grown
    /// back by 0.5 s. A capture's element (`ChangeDamageType`) also turns the gun back to firing; the plain
    /// element (`ChangeDamageToGeneric`) leaves the gun's mode as it is.
    /// </summary>
    [Theory]
    [InlineData(AttackType.Ice, true, WeaponStates.Shot)]
    [InlineData(AttackType.Generic, true, WeaponStates.Inside)]
    [InlineData(AttackType.Generic, false, WeaponStates.Shot)]
    public void A_new_element_swaps_the_icon_while_it_is_hidden(AttackType element, bool sucking, WeaponStates after)
    {
        using var rig = Rig(AttackType.Fire, HeroRig.Frame);
        var icon = rig.Hero._damageTypeIcon!;
        var resting = icon.Transform.LocalScale;
        var sprite = icon.GetComponent<Engine.Drawing.SpriteRenderer>()!;
        if (sucking) rig.Hero.ChangeWeaponState(false);
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(sucking ? WeaponStates.Inside : WeaponStates.Shot, rig.Hero.WeaponState);

        if (element == AttackType.Generic) rig.Hero.ChangeDamageToGeneric();
        else rig.Hero.ChangeDamageType(element);
        Assert.Equal(element, rig.Hero._damageType);
        Assert.Equal(after, rig.Hero.WeaponState);
        rig.Host.StepSeconds(0.2f);
        Assert.InRange(icon.Transform.LocalScale.X, 0f, 1e-3f);
        Assert.Same(HeroRig.Icons[0], sprite.Sprite);
        rig.Host.StepSeconds(0.05f);
        Assert.Same(HeroRig.Icons[(int)element - 1], sprite.Sprite);
        rig.Host.StepSeconds(0.25f);
        Assert.Equal(resting, icon.Transform.LocalScale);
    }

    /// <summary>
    /// Caught in mid-fire: the shot animation stops and both volumes let go of their targets, though the
    /// shoot volume keeps the enemy it held; the hero never walks again.
    /// </summary>
    [Fact]
    public void An_enemy_reaching_the_hero_mid_fire_ends_the_firing_and_the_aim()
    {
        using var rig = Rig(AttackType.Fire, HeroRig.Frame);
        Press(rig);
        rig.Host.StepSeconds(0.3f);
        var held = rig.Shoot.Enemy;
        Assert.NotNull(held);

        // Another enemy comes at him from behind, while the one in his sights stays there.
        var stray = new Engine.Scenes.SceneObject("stray") { Tag = Player.EnemyTag };
        stray.AddComponent<Engine.Physics.BoxCollider>();
        stray.AddComponent<ElementalRails.Game.Enemies.Enemy>();
        stray.Transform.Position = rig.Hero.Transform.Position;
        rig.World.Attach(stray);
        rig.Host.Step(2);
        var fell = rig.Hero.Transform.Position;
        rig.Host.StepSeconds(2f);

        Assert.False(rig.Hero._isAlive);
        Assert.False(rig.Animator.GetBool("Shot"));
        Assert.Equal((null, null, held), (rig.Aim.CurrentTarget, rig.Shoot.CurrentTarget, rig.Shoot.Enemy));
        Assert.Equal((0f, fell), (rig.Follower.FollowSpeed, rig.Hero.Transform.Position));
    }

    /// <summary>A hero with a muzzle but no bullet to copy still pulses once a period and throws nothing.</summary>
    [Fact]
    public void A_hero_without_a_bullet_fires_only_the_pulses()
    {
        using var rig = Rig(AttackType.Fire, HeroRig.Frame);
        rig.Hero._bullet = null;
        var haptics = (Haptics)Haptics.Of(rig.World);
        int before = haptics.ImpactCount;
        var shots = RecordShots(rig);

        Press(rig);
        rig.Host.StepSeconds(1f);

        Assert.Empty(shots);
        Assert.InRange(haptics.ImpactCount - before, 3, 4);
    }
}
