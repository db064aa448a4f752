/*
 * Checks what a bullet does to an enemy, in two ways. Most rules are tested through Touch, which
 * delivers the contact at once, so health, texts and effects can be read before a frame passes;
 * the lightning chain uses BulletRange, which fires a bullet that must fly, and the tests step
 * until IsElectroFirstDamage marks its first hit. Woken prepares an enemy for the Touch tests.
 * Enemies start with 35 health unless a test tunes or overwrites it, and many expected values are
 * worked out from that number.
 */
using System.Numerics;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Common;
using ElementalRails.Game.Enemies;
using ElementalRails.Game.Hero;
using ElementalRails.Game.Tests.Support;

namespace ElementalRails.Game.Tests.Enemies;

/// <summary>The damage rules, by element and shield, and the freeze, the poison and the lightning chain.</summary>
public class DamageTests
{
    /// <summary>A bullet's touch on <paramref name="enemy"/>, as the physics delivers it, by a bullet of the given element and damage.</summary>
    private static Bullet Touch(EnemyRig rig, Enemy enemy, AttackType type, float damage) => Shots.Touch(rig.World, enemy, type, damage);

    /// <summary>
    /// The first step comes before WakeWave and another follows it, so the enemy has started and
    /// run one awake frame when a test gets it. The tune callback runs after the slow approach is
    /// set and can therefore override it.
    /// </summary>
    private static EnemyRig Woken(int size = 2, Action<Enemy>? tune = null)
    {
        var rig = new EnemyRig(size, e =>
        {
            e._timeToPlayer = 100f;
            tune?.Invoke(e);
        });
        rig.Host.Step();
        rig.WakeWave();
        rig.Host.Step();
        return rig;
    }

    /// <summary>
    /// The shares are 0.4 for fire, 0.6 for lightning, 0.9 for ice and the whole damage for poison
    /// and generic. Ice of 6 on an ice shield costs 6 x 0.9 / 2 = 2.7, while fire on an ice shield
    /// still costs its full 4.
    /// </summary>
    [Theory]
    [InlineData(AttackType.Fire, AttackType.Empty, 10f, 4f, "-4")]
    [InlineData(AttackType.Fire, AttackType.Fire, 10f, 2f, "-2")]
    [InlineData(AttackType.Fire, AttackType.Ice, 10f, 4f, "-4")]
    [InlineData(AttackType.Lightning, AttackType.Empty, 10f, 6f, "-6")]
    [InlineData(AttackType.Lightning, AttackType.Lightning, 10f, 3f, "-3")]
    [InlineData(AttackType.Ice, AttackType.Empty, 5f, 4.5f, "-4.5")]
    [InlineData(AttackType.Ice, AttackType.Ice, 6f, 2.7f, "-2.7")]
    [InlineData(AttackType.Poison, AttackType.Empty, 8f, 8f, "-8")]
    [InlineData(AttackType.Poison, AttackType.Poison, 8f, 4f, "-4")]
    [InlineData(AttackType.Generic, AttackType.Empty, 9f, 9f, "-9")]
    [InlineData(AttackType.Generic, AttackType.Generic, 9f, 4.5f, "-4.5")]
    public void A_hit_costs_its_element_s_share_and_the_shield_halves_its_own_element(AttackType element, AttackType shield, float damage, float lost, string number)
    {
        using var rig = Woken(tune: e => e._shieldType = shield);
        var enemy = rig.First;

        Touch(rig, enemy, element, damage);

        // No frame has passed since the touch, so a poison hit shows only its immediate cost here,
        // without any drain.
        Assert.Equal(35f - lost, enemy.CurrentHealth, 0.0001f);
        Assert.Equal(number, enemy._healthbar!._damageText!.Text);
        Assert.Equal(EnemyHealthbar.HealthText(35f - lost), enemy._healthbar._healthText!.Text);
        // Effects are stored by element without a slot for Empty, so the index is the element
        // minus one.
        Assert.True(enemy._impactTypeFX[(int)element - 1]!.ActiveSelf);
        Assert.Equal(element == AttackType.Ice, enemy.IsFrozen);
        Assert.Equal(element == AttackType.Poison, enemy.IsPoisoned);
    }

    /// <summary>
    /// The two waits bracket the moment: lit 0.05 s before the element's time, out 0.05 s after it.
    /// Damage of 1 keeps the enemy alive even with three seconds of poison on top.
    /// </summary>
    [Theory]
    [InlineData(AttackType.Fire, 3f)]
    [InlineData(AttackType.Lightning, 1f)]
    [InlineData(AttackType.Ice, 3f)]
    [InlineData(AttackType.Poison, 3f)]
    [InlineData(AttackType.Generic, 3f)]
    public void A_hit_effect_shows_for_its_element_s_time_and_then_goes_out(AttackType element, float seconds)
    {
        using var rig = Woken();
        var effect = rig.First._impactTypeFX[(int)element - 1]!;
        Touch(rig, rig.First, element, 1f);

        rig.Host.StepSeconds(seconds - 0.05f);
        Assert.True(effect.ActiveSelf, "gone too soon");
        rig.Host.StepSeconds(0.1f);

        Assert.False(effect.ActiveSelf);
    }

    /// <summary>
    /// The shield halves only the hit: 35 - 4 = 31. The drain keeps the unhalved 8 a second, so a
    /// second later 31 - 8 = 23.
    /// </summary>
    [Fact]
    public void Poison_drains_its_full_damage_a_second_through_a_poison_shield()
    {
        using var rig = Woken(tune: e => e._shieldType = AttackType.Poison);
        var enemy = rig.First;
        Touch(rig, enemy, AttackType.Poison, 8f);
        Assert.Equal(31f, enemy.CurrentHealth, 0.0001f);

        rig.Host.StepSeconds(1f);

        // The tolerance covers one frame of drain, 8 / 60 or about 0.13.
        Assert.Equal(23f, enemy.CurrentHealth, 0.15f);
        Assert.Equal(8f, enemy._poisonLongDamage);
        Assert.Equal(EnemyHealthbar.HealthText(enemy.CurrentHealth), enemy._healthbar!._healthText!.Text);
    }

    /// <summary>
    /// Less than a tenth left counts as none: the animal dies by its death (the flinch does not replace it)
    /// and its bar goes; exactly a tenth (0.2 − 0.1 is exact in float) or more leaves it flinching, its
    /// bar's filler at the health left.
    /// </summary>
    [Theory]
    [InlineData(4.05f, AttackType.Fire, 10f, true)]
    [InlineData(4.2f, AttackType.Fire, 10f, false)]
    [InlineData(0.2f, AttackType.Generic, 0.1f, false)]
    public void Health_left_below_a_tenth_after_a_hit_counts_as_none(float health, AttackType element, float damage, bool dies)
    {
        using var rig = Woken();
        var enemy = rig.First;
        // Overwritten after waking so the hit leaves a chosen remainder: 4.05 - 4 = 0.05 dies, 4.2
        // - 4 = 0.2 lives.
        enemy.CurrentHealth = health;

        Touch(rig, enemy, element, damage);

        Assert.Equal(!dies, enemy.IsAlive);
        if (dies) Assert.Equal(0f, enemy.CurrentHealth);
        Assert.Equal(dies ? 1 : 0, rig.DeathCountLines);
        Assert.Equal(dies ? "Death" : "Take Damage", enemy._animator!.CurrentState);
        // Slightly longer than the bar takes to shrink away, so a dead animal's bar is at zero
        // while a living one's keeps its scale of 1.5.
        rig.Host.StepSeconds(0.35f);
        Assert.Equal(dies ? 0f : 1.5f, enemy._healthbar!.Transform.LocalScale.X, 1e-4f);
        Assert.Equal(enemy.CurrentHealth / 35f, enemy._healthbar._healthBarFiller!.LocalScale.X, 1e-4f);
    }

    /// <summary>
    /// At 1/60 s a frame a rate of 8 takes about 0.13 a tick, so health of 1 runs out in about
    /// eight ticks and the last would overshoot zero if it were not clamped. From 30, three seconds
    /// take 24 and leave 6.
    /// </summary>
    [Theory]
    [InlineData(1f, 8f, true)]
    [InlineData(30f, 8f, false)]
    public void A_poison_tick_never_takes_health_below_zero_and_kills_only_at_exactly_zero(float health, float rate, bool dies)
    {
        using var rig = Woken();
        var enemy = rig.First;
        Touch(rig, enemy, AttackType.Poison, rate);
        // Set after the touch, because the hit itself costs the rate too; this way only the drain
        // works on the chosen health.
        enemy.CurrentHealth = health;
        float lowest = health;
        // 200 frames are about 3.3 s, enough to outlast the three seconds of poison in the case
        // that survives.
        for (int i = 0; i < 200 && enemy.IsAlive; i++)
        {
            rig.Host.Step();
            lowest = MathF.Min(lowest, enemy.CurrentHealth);
            Assert.True(enemy.CurrentHealth >= 0f);
            if (enemy.IsAlive) Assert.True(enemy.CurrentHealth > 0f, "alive at exactly 0");
        }

        Assert.Equal(dies, !enemy.IsAlive);
        Assert.Equal(dies, rig.World.Log.Contains("Враг enemy0 погиб"));
        if (dies) Assert.Equal(0f, enemy.CurrentHealth);
        if (!dies) Assert.Equal(health - 3f * rate, enemy.CurrentHealth, 0.2f);
    }

    /// <summary>
    /// The second hit restarts the timer instead of adding to it. At 3.95 s after it the enemy is
    /// still frozen, although 5.95 s have passed since the first; at 4.05 s it is free, where
    /// adding up would have left about two seconds more.
    /// </summary>
    [Fact]
    public void A_second_ice_hit_freezes_for_four_seconds_from_itself_not_eight()
    {
        using var rig = Woken();
        var enemy = rig.First;
        Touch(rig, enemy, AttackType.Ice, 1f);
        rig.Host.StepSeconds(2f);
        Touch(rig, enemy, AttackType.Ice, 1f);
        Assert.Equal(0.2f, enemy._animator!.Speed);

        rig.Host.StepSeconds(3.95f);
        Assert.True(enemy.IsFrozen);
        rig.Host.StepSeconds(0.1f);

        Assert.False(enemy.IsFrozen);
        Assert.Equal(1f, enemy._freezeKoef);
        Assert.Equal(1f, enemy._animator.Speed);
    }

    /// <summary>Frames of 1/16 s run the four seconds down to exactly zero, and the freeze still ends there.</summary>
    [Fact]
    public void A_freeze_whose_time_runs_out_to_exactly_zero_ends()
    {
        // 1/16 is exact in binary, so 64 frames subtract exactly 4 with no rounding; 1/60 could
        // step past zero and miss this case.
        using var rig = new EnemyRig(delta: 1f / 16f, tune: e => e._timeToPlayer = 100f);
        rig.Host.Step();
        rig.WakeWave();
        rig.Host.Step();
        Touch(rig, rig.First, AttackType.Ice, 1f);

        rig.Host.Step(64);
        Assert.Equal(0f, rig.First._freezeTimer);

        // An end test of "below zero" would leave the enemy frozen in this frame, so zero has to
        // count as run out.
        Assert.False(rig.First.IsFrozen);
        Assert.Equal(1f, rig.First._freezeKoef);
    }

    /// <summary>
    /// Alone, the fire would go out 3 s after its hit. With lightning arriving at 1 s it is still
    /// lit 6 s after the fire hit, and only the lightning's own effect has gone.
    /// </summary>
    [Fact]
    public void A_lightning_hit_within_three_seconds_of_a_fire_hit_leaves_the_fire_burning()
    {
        using var rig = Woken(2);
        var enemy = rig.First;
        Touch(rig, enemy, AttackType.Fire, 1f);
        rig.Host.StepSeconds(1f);
        Touch(rig, enemy, AttackType.Lightning, 1f);

        rig.Host.StepSeconds(5f);

        Assert.True(enemy._impactTypeFX[0]!.ActiveSelf);
        Assert.False(enemy._impactTypeFX[1]!.ActiveSelf);
    }

    /// <summary>Every hit that leaves health plays "Take Damage" from its start, even over one still playing.</summary>
    [Fact]
    public void A_hit_plays_take_damage_from_its_start_even_mid_flinch()
    {
        using var rig = Woken();
        var animator = rig.First._animator!;

        Touch(rig, rig.First, AttackType.Generic, 1f);
        Assert.Equal(("Take Damage", 0f), (animator.CurrentState, animator.NormalizedTime));
        rig.Host.StepSeconds(0.2f);
        // Makes sure the flinch is really under way before the second hit, so a return to 0 proves
        // a restart.
        Assert.InRange(animator.NormalizedTime, 0.3f, 0.5f);

        Touch(rig, rig.First, AttackType.Generic, 1f);
        Assert.Equal(("Take Damage", 0f), (animator.CurrentState, animator.NormalizedTime));
    }

    /// <summary>
    /// With no other enemy in the list there is nowhere to hop, so the blast is due on the very
    /// next frame, and the lightning share of 0.6 is taken once.
    /// </summary>
    [Fact]
    public void A_lightning_bullet_in_a_wave_of_one_makes_no_hop_and_explodes_at_once()
    {
        using var range = new BulletRange(waveSize: 1);
        var bullet = range.Fire(range.Rig.First, AttackType.Lightning);
        while (!bullet.IsElectroFirstDamage) range.Rig.Host.Step();

        range.Rig.Host.Step();

        Assert.True(range.Shows(bullet, 1, blast: true));
        Assert.Equal(35f - bullet.Damage * 0.6f, range.Rig.First.CurrentHealth, 0.001f);
    }

    /// <summary>The chain counts every other entry of the wave's list, the dead included: a dead first one still takes the first hop.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lightning_bullet_hits_the_middle_of_three_hops_to_each_other_in_turn_and_explodes_after_the_last(bool firstDead)
    {
        using var range = new BulletRange(waveSize: 3, tune: e => e._timeToPlayer = 1000f);
        var (left, middle, right) = (range.Rig.Enemies[0], range.Rig.Enemies[1], range.Rig.Enemies[2]);
        if (firstDead)
        {
            // 100 generic damage far exceeds 35 health; the enemy is dead but keeps its place in
            // the wave's list.
            Touch(range.Rig, left, AttackType.Generic, 100f);
            Assert.False(left.IsAlive);
        }
        var bullet = range.Fire(middle, AttackType.Lightning);
        while (!bullet.IsElectroFirstDamage) range.Rig.Host.Step();
        // The chain's clock starts at the first hit, not at the shot, so the flight time doesn't
        // shift the moments checked below.
        float t0 = range.Rig.World.Clock.Time;
        var host = range.Rig.Host;
        // Positions taken once; the very slow approach set above keeps the enemies close to them
        // through the whole chain.
        var p1 = left.ShotPoint.Position;
        var p3 = right.ShotPoint.Position;
        void Until(float t)
        {
            while (range.Rig.World.Clock.Time < t0 + t - 1e-4f) host.Step();
        }

        Until(0.15f);
        // Midway through the first hop: already away from the middle enemy's side of the range,
        // not yet on the left one.
        Assert.InRange(Vector3.Distance(bullet.Transform.Position, p1), 0.3f, 2.7f);
        // The hop ends on the exact spot; in the frame after, the bullet's own homing pulls it back toward its target a step a frame.
        Until(0.267f);
        Assert.True(Vector3.Distance(bullet.Transform.Position, p1) < 1.2f, $"first hop ends on the left one: {bullet.Transform.Position}");
        Assert.True(left.CurrentHealth < 35f);
        Until(0.3f);
        // The first hop is over but the second has only begun, so the right enemy must be
        // untouched: damage comes at the end of a hop, not for the whole wave at once.
        Assert.True(right.CurrentHealth == 35f);
        Until(0.567f);
        Assert.True(Vector3.Distance(bullet.Transform.Position, p3) < 1.2f, $"second hop ends on the right one: {bullet.Transform.Position}");
        Assert.True(right.CurrentHealth < 35f);
        Until(0.583f);
        // Two hops of 0.3 s end at 0.6 s, so there is no blast yet just before that and there is
        // one just after.
        Assert.False(range.Shows(bullet, 1, blast: true));
        Until(0.617f);
        Assert.True(range.Shows(bullet, 1, blast: true));
    }

    /// <summary>
    /// Fifteen hops take 4.5 s, longer than a bullet that meets nothing may fly: the chain, not the flight
    /// bound, ends a lightning bullet that has set it off.
    /// </summary>
    [Fact]
    public void A_lightning_chain_through_a_long_wave_reaches_its_last_enemy_and_explodes_after_the_last_hop()
    {
        const int wave = 16;
        using var range = new BulletRange(waveSize: wave, tune: e =>
        {
            e._timeToPlayer = 1000f;
            // Enough health for a hit to leave the enemy standing; the last loop compares against
            // this same 1000.
            e._health = 1000;
        });
        var enemies = range.Rig.Enemies;
        var bullet = range.Fire(enemies[0], AttackType.Lightning);
        while (!bullet.IsElectroFirstDamage) range.Rig.Host.Step();
        // One hop of 0.3 s for each enemy other than the one first hit: 15 x 0.3 = 4.5 s.
        float blastDue = range.Rig.World.Clock.Time + (wave - 1) * 0.3f;
        // Guards the test's own premise: if the flight bound were raised past the chain's length,
        // the rest would pass without proving anything.
        Assert.True(blastDue - bullet._flightTime > bullet._maxFlightTime, "the case must outlast the flight bound");

        while (range.Rig.World.Clock.Time < blastDue - 0.05f) range.Rig.Host.Step();
        Assert.True(bullet._startMoving, "the bullet is still hopping");
        range.Rig.Host.StepSeconds(0.1f);

        Assert.True(range.Shows(bullet, 1, blast: true));
        // Starts at 1 because enemy 0 took the bullet directly and says nothing about the chain.
        for (int i = 1; i < wave; i++) Assert.True(enemies[i].CurrentHealth < 1000f, $"enemy {i} took no lightning");
    }

    /// <summary>
    /// The lightning share must leave less than a tenth of the 5 health for the target to die, so
    /// this relies on a bullet damage above about 8.2 (8.2 x 0.6 = 4.92).
    /// </summary>
    [Fact]
    public void A_lightning_hit_that_kills_its_own_target_sends_nothing_down_the_chain()
    {
        using var range = new BulletRange(waveSize: 3, tune: e => e._timeToPlayer = 1000f);
        var middle = range.Rig.Enemies[1];
        middle.CurrentHealth = 5f;
        var bullet = range.Fire(middle, AttackType.Lightning);

        // Leaves room for the flight and for the 0.6 s two hops would take, so untouched
        // neighbours mean no chain, not one still on its way.
        range.Rig.Host.StepSeconds(1.5f);

        Assert.False(middle.IsAlive);
        Assert.Equal(35f, range.Rig.Enemies[0].CurrentHealth);
        Assert.Equal(35f, range.Rig.Enemies[2].CurrentHealth);
        Assert.False(bullet.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A carrier ignores bullets altogether; an animal that no longer lives (stopped by the hero's death,
    /// its body still there) takes no damage, but the bullet that touches it explodes all the same.
    /// </summary>
    [Theory]
    [InlineData(EnemyType.Elemental, false)]
    [InlineData(EnemyType.Animal, true)]
    public void A_bullet_on_an_enemy_that_takes_no_damage_explodes_only_on_an_animal(EnemyType kind, bool explodes)
    {
        using var rig = Woken(tune: e => e._enemyType = kind);
        var enemy = rig.First;
        // Ends the animal's life without a hit, and health is read only afterwards, so the
        // comparison below covers the bullet alone.
        if (kind == EnemyType.Animal) enemy.WaveStopCausePlayerDeath();
        float health = enemy.CurrentHealth;

        var bullet = Touch(rig, enemy, AttackType.Fire, 10f);

        // The bullet's collider serves as the sign of an explosion: switched off once it has
        // exploded, still on when the bullet was ignored.
        Assert.Equal(!explodes, bullet._collider!.Enabled);
        Assert.Equal(health, enemy.CurrentHealth);
        Assert.All(enemy._impactTypeFX, fx => Assert.False(fx!.ActiveSelf));
        Assert.Equal(kind == EnemyType.Elemental, enemy.IsAlive);
    }
}
