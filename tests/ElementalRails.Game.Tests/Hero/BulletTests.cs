/*
 * Follows pooled bullets through flight, hit, blast and return to the pool, and checks how a prop
 * reacts to what touches it. The bullet tests fire through BulletRange, which also tells which
 * model or blast is showing, and step its rig's host to let time pass. A finished copy goes back
 * inactive and the next shot can receive the same object, so some tests look for state left over
 * from the flight before. The two prop tests attach bare scene objects instead and read the body's
 * velocity after a contact.
 */
using System.Numerics;
using ElementalRails.Engine.Cameras;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Common;
using ElementalRails.Game.Hero;
using ElementalRails.Game.Tests.Support;

namespace ElementalRails.Game.Tests.Hero;

/// <summary>The shipped bullet, fired from the pool at a woken wave.</summary>
public class BulletTests
{
    [Fact]
    public void A_copy_that_flew_as_fire_and_exploded_comes_back_as_ice_showing_only_the_ice_model()
    {
        using var range = new BulletRange();
        var fire = range.Fire(range.Rig.First, AttackType.Fire);
        while (!range.Shows(fire, 0, blast: true)) range.Rig.Host.Step();
        // The blast plays out for 2 s before the copy goes back.
        range.Rig.Host.StepSeconds(1.95f);
        // The two waits bracket the 2 s end: at 1.95 s the blast must still show, and at 2.05 s
        // the copy must be gone.
        Assert.True(range.Shows(fire, 0, blast: true));
        range.Rig.Host.StepSeconds(0.1f);
        Assert.False(fire.SceneObject.ActiveSelf);

        var ice = range.Fire(range.Rig.Enemies[1], AttackType.Ice);

        // Without the same object coming back, the checks below would say nothing about leftovers
        // from the fire flight.
        Assert.Same(fire, ice);
        Assert.Equal(1, range.ShowingParts(ice));
        Assert.True(range.Shows(ice, 2, blast: false));
        // Index 2 is ice's place among the parts and in the speed and damage arrays, while fire's
        // part is 0.
        Assert.Equal(ice._speedsOfTypes[2], ice._speed);
        Assert.Equal(ice._damageOfTypes[2], ice.Damage);
        Assert.True(ice._collider!.Enabled);
    }

    /// <summary>Fired facing away, the bullet turns onto its target every frame and still reaches it.</summary>
    [Fact]
    public void A_bullet_homes_on_its_target_whichever_way_it_leaves_the_gun()
    {
        using var range = new BulletRange();
        var target = range.Rig.First;
        var bullet = range.Fire(target, AttackType.Generic);
        // Turned away after the launch, so the heading given at firing cannot carry the bullet to
        // the target by itself.
        bullet.Transform.EulerAngles = new Vector3(0f, 180f, 0f);

        range.Rig.Host.StepSeconds(1f);

        // An unhurt enemy on this range has 35 health, so anything less means a hit.
        Assert.True(target.CurrentHealth < 35f, "the bullet never reached its target");
    }

    [Fact]
    public void A_bullet_whose_enemy_dies_on_the_way_is_gone_the_next_frame_without_a_blast()
    {
        using var range = new BulletRange();
        // Ten units keep the bullet in the air during the three frames stepped before its enemy
        // dies.
        var bullet = range.Fire(range.Rig.First, AttackType.Fire, distance: 10f);
        range.Rig.Host.Step(3);
        // The flag is cleared without dealing damage, so the health of 35 checked at the end shows
        // that the bullet did none either.
        range.Rig.First.IsAlive = false;

        range.Rig.Host.Step();

        Assert.False(bullet.SceneObject.ActiveSelf);
        Assert.Equal(0, range.ShowingParts(bullet));
        Assert.Equal(35f, range.Rig.First.CurrentHealth);
    }

    [Theory]
    [InlineData("switched off")]
    [InlineData("never hit")]
    public void A_bullet_that_cannot_hit_goes_back_to_the_pool_without_a_blast(string how)
    {
        // A captured carrier counts as alive while its object is off; a carrier ignores bullets altogether.
        using var range = new BulletRange(tune: e => e._enemyType = EnemyType.Elemental);
        var target = range.Rig.First;
        var bullet = range.Fire(target, AttackType.Fire);
        // A second is enough to reach and hurt an ordinary enemy, as the homing test shows, so a
        // bullet still active here was not stopped by the carrier.
        range.Rig.Host.StepSeconds(1f);
        Assert.True(bullet.SceneObject.ActiveSelf, "a bullet at a carrier keeps flying until its bound");
        if (how == "switched off")
        {
            // Switching the object off leaves IsAlive true, as the assert below confirms, so the
            // bullet has to notice the inactive object and not just the flag.
            target.SceneObject.SetActive(false);
            range.Rig.Host.Step();
        }
        else
        {
            // One second has been flown already, so this steps the rest of the bound and 0.05 s
            // past it.
            range.Rig.Host.StepSeconds(bullet._maxFlightTime - 1f + 0.05f);
        }

        Assert.False(bullet.SceneObject.ActiveSelf);
        Assert.True(target.IsAlive);
        Assert.Equal(0, range.ShowingParts(bullet));
        // A blast leaves a view kick, as the delayed blast does in a later test, so a count of
        // zero rules one out.
        Assert.Equal(0, ViewKicks.Of(range.Rig.World).Count);
    }

    [Fact]
    public void A_lightning_copy_taken_again_starts_its_flight_ready_to_chain_again()
    {
        using var range = new BulletRange();
        var first = range.Fire(range.Rig.Enemies[1], AttackType.Lightning);
        range.Rig.Host.StepSeconds(0.3f);
        // The flag must be seen set here, or finding it clear on the second flight would not prove
        // that it was reset.
        Assert.True(first.IsElectroFirstDamage);
        range.Rig.Host.StepSeconds(3f);
        Assert.False(first.SceneObject.ActiveSelf);

        var again = range.Fire(range.Rig.First, AttackType.Lightning);

        Assert.Same(first, again);
        Assert.False(again.IsElectroFirstDamage);
    }

    /// <summary>
    /// A copy whose target is switched off mid-chain goes back to the pool at once; not one of the hops
    /// still queued for it may move it there, however long the wave (a wave of 18 queues 17).
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(18)]
    public void A_lightning_copy_back_in_the_pool_mid_chain_is_moved_by_none_of_its_hops(int waveSize)
    {
        // The long approach time keeps the wave from reaching the hero while the hops are waited
        // out, up to 5.9 s for a wave of 18.
        using var range = new BulletRange(waveSize, tune: e => e._timeToPlayer = 1000f);
        var bullet = range.Fire(range.Rig.First, AttackType.Lightning);
        while (!bullet.IsElectroFirstDamage) range.Rig.Host.Step();

        // Comes after the first hit has set the flag, when the hops are already queued; any
        // earlier and there would be none to outlive the bullet.
        range.Rig.First.SceneObject.SetActive(false);
        range.Rig.Host.Step();
        Assert.False(bullet.SceneObject.ActiveSelf);
        var parked = bullet.Transform.Position;
        // Allows 0.3 s for each enemy and half a second over, 1.4 s for a wave of 3, so that the
        // queued hops have come due before the position is compared.
        range.Rig.Host.StepSeconds(waveSize * 0.3f + 0.5f);

        Assert.Equal(parked, bullet.Transform.Position);
    }

    [Fact]
    public void Boom_with_a_delay_keeps_the_bullet_flying_and_explodes_it_where_it_is()
    {
        using var range = new BulletRange();
        // From 30 units away the bullet is still short of its target when the 0.9 s run out, so
        // the blast comes from the delay and not from a hit.
        var bullet = range.Fire(range.Rig.First, AttackType.Generic, distance: 30f);
        range.Rig.Host.Step();
        bullet.BoomWithDelay(0.9f);
        // Stops 0.02 s before the delay ends; the 0.05 s step further down then crosses it.
        range.Rig.Host.StepSeconds(0.88f);
        Assert.True(bullet._startMoving);
        Assert.False(range.Shows(bullet, 4, blast: true));
        var before = bullet.Transform.Position;

        range.Rig.Host.StepSeconds(0.05f);
        var at = bullet.Transform.Position;
        range.Rig.Host.StepSeconds(0.5f);

        Assert.False(bullet._startMoving);
        Assert.True(range.Shows(bullet, 4, blast: true));
        // The blast is the one part left showing, so the model must be hidden.
        Assert.Equal(0, range.ShowingParts(bullet) - 1);
        // The two positions are at most 0.05 s of flight apart; a blast moved to the distant
        // target would break the 2-unit limit.
        Assert.True(Vector3.Distance(before, at) < 2f, $"{before} -> {at}");
        Assert.Equal(at, bullet.Transform.Position);
        Assert.Equal(1, ViewKicks.Of(range.Rig.World).Count);
    }

    [Fact]
    public void A_prop_is_left_alone_by_anything_but_a_bullet()
    {
        using var range = new BulletRange();
        var prop = new SceneObject("crate");
        prop.Transform.Position = new Vector3(0f, 3f, 6f);
        var body = prop.AddComponent<RigidBody>();
        // With gravity off and no starting velocity, a velocity of exactly zero at the end means
        // that the contact gave the prop no push.
        body.UseGravity = false;
        var trigger = prop.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2.5f, 2.5f, 2.5f);
        prop.AddComponent(new Obstacle { _rb = body });
        range.Rig.World.Attach(prop);
        var walker = new SceneObject("walker") { Tag = "Enemy" };
        walker.AddComponent<SphereCollider>().IsTrigger = true;
        // The box reaches 1.25 units to each side, so a walker 1 unit from its centre overlaps it
        // from the start, and the missing bullet tag is what leaves the prop at rest.
        walker.Transform.Position = prop.Transform.Position + new Vector3(1f, 0f, 0f);
        range.Rig.World.Attach(walker);

        range.Rig.Host.Step(2);

        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Theory]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.6f, 0f, 0.8f)]
    public void A_prop_is_sent_toward_the_passing_bullet_at_ten_units_a_second(float dx, float dy, float dz)
    {
        using var range = new BulletRange();
        var prop = new SceneObject("crate");
        prop.Transform.Position = new Vector3(0f, 3f, 6f);
        var body = prop.AddComponent<RigidBody>();
        body.UseGravity = false;
        // This earlier velocity would show in the result if the contact added to it instead of
        // replacing it.
        body.Velocity = new Vector3(0f, 0f, 4f);
        var trigger = prop.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2.5f, 2.5f, 2.5f);
        var obstacle = new Obstacle { _rb = body };
        prop.AddComponent(obstacle);
        range.Rig.World.Attach(prop);
        var bullet = new SceneObject("bullet") { Tag = Bullet.BulletTag };
        var sphere = bullet.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        // Each offset has length 1, for example 0.6 and 0.8 on x and z, which puts the bullet
        // inside the 1.25 units the box reaches.
        bullet.Transform.Position = prop.Transform.Position + new Vector3(dx, dy, dz);
        range.Rig.World.Attach(bullet);

        range.Rig.Host.Step();

        // The body moved on its old velocity before the contact; the new one is aimed from where it then stood.
        var toward = Vector3.Normalize(bullet.Transform.Position - prop.Transform.Position);
        Assert.True(Vector3.Distance(10f * toward, body.Velocity) < 1e-4f, $"{body.Velocity}");
        // Moving at 4 units a second for one frame shifts the prop a little, so the direction may
        // lean slightly from the offset; 0.99 allows about 8 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(dx, dy, dz)), toward) > 0.99f);
    }
}
