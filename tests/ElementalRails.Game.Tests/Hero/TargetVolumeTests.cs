using System.Numerics;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Hero;

namespace ElementalRails.Game.Tests.Hero;

/// <summary>The hero stands at the start; the first wave stands inside both volumes, 20 units ahead.</summary>
public class TargetVolumeTests
{
    [Fact]
    public void A_switched_off_shot_point_is_dropped_by_the_shoot_volume_within_0_3_s_and_by_the_aim_volume_within_0_5_s()
    {
        using var rig = new HeroRig(new HeroSetup { WaveSize = 1 });
        rig.Host.Step();
        var enemy = rig.Enemy(0, 0);
        Assert.Same(enemy.ShotPoint, rig.Shoot.CurrentTarget);
        Assert.Same(enemy.ShotPoint, rig.Aim.CurrentTarget);

        // Only the shot point goes dark; the enemy's body stays inside both volumes.
        enemy.ShotPoint.SceneObject.SetActive(false);
        rig.Host.StepSeconds(0.3f);

        Assert.Null(rig.Shoot.CurrentTarget);
        Assert.Null(rig.Shoot.Enemy);
        Assert.Same(enemy.ShotPoint, rig.Aim.CurrentTarget);
        rig.Host.StepSeconds(0.2f);
        Assert.Null(rig.Aim.CurrentTarget);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void When_the_held_enemy_leaves_the_volume_holds_none_until_an_enemy_enters(bool shootVolume)
    {
        using var rig = new HeroRig();
        rig.Host.Step();
        var held = Held(rig, shootVolume)!;
        var other = rig.Enemy(0, 0).ShotPoint == held ? rig.Enemy(0, 1) : rig.Enemy(0, 0);
        var heldEnemy = held.SceneObject.Parent!;

        MoveSideways(heldEnemy, 20f, rig);
        Assert.Null(Held(rig, shootVolume));
        Assert.True(shootVolume ? rig.Shoot.Enemy is null : rig.Aim.CurrentTarget is null);

        // The enemy that stayed inside all along is not taken up; the one that comes back in is.
        rig.Host.StepSeconds(1f);
        Assert.Null(Held(rig, shootVolume));
        MoveSideways(heldEnemy, -20f, rig);
        Assert.Same(held, Held(rig, shootVolume));
        if (shootVolume) Assert.Same(heldEnemy, rig.Shoot.Enemy);

        // Another enemy leaving changes nothing.
        MoveSideways(other.SceneObject, 20f, rig);
        Assert.Same(held, Held(rig, shootVolume));
    }

    private static Transform? Held(HeroRig rig, bool shootVolume) => shootVolume ? rig.Shoot.CurrentTarget : rig.Aim.CurrentTarget;

    private static void MoveSideways(SceneObject enemy, float x, HeroRig rig)
    {
        enemy.Transform.Position += new Vector3(x, 0f, 0f);
        rig.Host.Step();
    }
}
