/*
 * Walks the shipped first level to its second wave, whose first enemy is a carrier, and checks how
 * bullets meet it. AtTheCarrier does the walking and leaves the gun in its Shot state; each test
 * disposes the level it gets back. One test aims and fires through an Aimer and follows the bullet
 * to the carrier, the other spawns a bullet by hand for an enemy behind it. Both read the
 * Deflected count of the carrier's ImmuneMark to tell a stopped bullet from one that passed.
 */
using System.Numerics;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Pooling;
using ElementalRails.Game.Common;
using ElementalRails.Game.Enemies;
using ElementalRails.Game.Hero;
using ElementalRails.Game.Tests.Hero;
using ElementalRails.Game.Tests.Support;

namespace ElementalRails.Game.Tests.Enemies;

/// <summary>Bullets do nothing to a carrier, and the carrier says so: the shipped tutorial's lightning carrier, fired at.</summary>
public class ImmuneMarkTests
{
    [Fact]
    public void A_bullet_fired_at_a_carrier_stops_at_it_with_a_burst_and_an_immune_mark_in_its_colour()
    {
        using var level = AtTheCarrier();
        var carrier = level.Wave(1)[0];
        var mark = carrier.GetComponent<ImmuneMark>()!;
        var text = mark._mark!;
        // The effects are stored from index 0 while the attack type's number runs one higher,
        // hence the minus one.
        var burst = carrier._impactTypeFX[(int)carrier._sourceAttackType - 1]!;
        var fired = new List<Bullet>();
        level.Hero.BulletFired += fired.Add;
        int count = level.Controller._enemyWavesCount[1];

        var aimer = new Aimer(level.Host);
        aimer.Press();
        Assert.True(aimer.Track(carrier.ShotPoint, () => fired.Count > 0, 6f, () => ShootHelper.Instance!.Enemy == carrier.SceneObject), "nothing was fired at the carrier");
        aimer.Release();
        // Stops on the frame of the first deflection, so the mark and the burst are looked at
        // while they still show; 120 frames is the limit if nothing is deflected.
        for (int frame = 0; frame < 120 && mark.Deflected == 0; frame++) level.Host.Step();

        Assert.Equal(1, mark.Deflected);
        var first = fired[0];
        Assert.False(first.SceneObject.ActiveSelf, "the bullet flies on inside the carrier");
        Assert.True(Vector3.Distance(first.Transform.Position, carrier.ShotPoint.Position) < 1.5f, $"it stopped {Vector3.Distance(first.Transform.Position, carrier.ShotPoint.Position):0.0} m from the carrier");
        Assert.True(text.SceneObject.ActiveInHierarchy);
        Assert.Equal("IMMUNE", text.Text);
        Assert.Equal(EnemyFeedback.ElementColours[(int)AttackType.Lightning - 1], text.Color);
        Assert.True(burst.ActiveSelf && burst.GetComponent<ParticleSystem>()!.ParticleCount > 0, "no burst of the carrier's element");
        Assert.Equal(count, level.Controller._enemyWavesCount[1]);
        Assert.True(carrier.IsAlive && carrier.SceneObject.ActiveSelf);

        level.Host.StepSeconds(ImmuneMark.ShowTime + 0.1f);
        Assert.False(text.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_bullet_on_its_way_to_another_enemy_flies_on_through_a_carrier()
    {
        using var level = AtTheCarrier();
        var carrier = level.Wave(1)[0];
        var mark = carrier.GetComponent<ImmuneMark>()!;
        // A wolf stands behind the carrier, as another wave's animal might.
        var beyond = ShippedContent.Library.GetTemplate("Wolf").Instantiate(level.World).GetComponent<Enemy>()!;
        beyond.Transform.Position = carrier.Transform.Position + new Vector3(0f, 0f, 6f);
        level.Host.Step();
        var start = carrier.ShotPoint.Position - new Vector3(0f, 0f, 3f);
        var bullet = ObjectPool.Of(level.World).Spawn(level.Hero._bullet!, start, Quaternion.Identity).GetComponent<Bullet>()!;
        // The bullet's point and enemy both belong to the wolf, so the carrier is merely in its
        // way.
        bullet.InitBullet(AttackType.Generic, beyond.ShotPoint);
        bullet._targetEnemy = beyond;

        // In 0.2 s the bullet must cover more than 3.6 units: 3 to the carrier's shot point and
        // 0.6 beyond it.
        level.Host.StepSeconds(0.2f);

        Assert.True(bullet.Transform.Position.Z > carrier.ShotPoint.Position.Z + 0.6f, "the bullet did not get past the carrier");
        Assert.True(bullet.SceneObject.ActiveSelf && bullet._startMoving);
        Assert.Equal(0, mark.Deflected);
        Assert.False(mark._mark!.SceneObject.ActiveInHierarchy);
    }

    /// <summary>Level01 at its carrier's wave, the gun put back to firing as the swipe button would.</summary>
    private static ShippedLevel AtTheCarrier()
    {
        var level = new ShippedLevel("Level01");
        level.Tap();
        level.WalkToNextZone();
        Shots.Kill(level.World, level.Wave(0)[0]);
        level.Host.StepSeconds(1.1f);
        level.WalkToNextZone();
        // This call flips the gun between Shot and Inside, so it ends on Shot only if the gun was
        // sucking on arrival; the assert below catches a level that arrives otherwise.
        level.Hero.ChangeWeaponState(false);
        Assert.Equal(WeaponStates.Shot, level.Hero.WeaponState);
        return level;
    }
}
