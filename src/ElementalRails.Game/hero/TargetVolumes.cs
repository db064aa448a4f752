using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Enemies;

namespace ElementalRails.Game.Hero;

/// <summary>What the aim and shoot volumes take from a collider that touches them.</summary>
internal static class TargetVolumes
{
    /// <summary>The shot point of an enemy's collider (tag "Enemy"); none for anything else.</summary>
    public static Transform? ShotPointOf(Collider other)
    {
        var touched = other.SceneObject;
        if (touched.Tag != Player.EnemyTag) return null;
        return touched.GetComponent<Enemy>()?.ShotPoint;
    }
}
