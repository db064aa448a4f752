using ElementalRails.Engine;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Common;
using ElementalRails.Game.Enemies;
using ElementalRails.Game.Hero;

namespace ElementalRails.Game.Tests.Support;

/// <summary>A bullet's touch on an enemy, as the physics delivers it, by a bullet made for the one touch.</summary>
internal static class Shots
{
    public static Bullet Touch(World world, Enemy enemy, AttackType type, float damage)
    {
        var o = new SceneObject("bullet") { Tag = Bullet.BulletTag };
        o.Transform.Position = enemy.ShotPoint.Position;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        var bullet = new Bullet { Type = type, Damage = damage, _collider = sphere };
        o.AddComponent(bullet);
        world.Attach(o);
        enemy.OnContactBegin(sphere);
        return bullet;
    }

    /// <summary>One generic hit far beyond any health; the bullet is gone with the frame, so it never goes back to a pool it is not from.</summary>
    public static void Kill(World world, Enemy enemy) => world.Destroy(Touch(world, enemy, AttackType.Generic, 1e6f).SceneObject);
}
