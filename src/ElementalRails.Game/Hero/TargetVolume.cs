using ElementalRails.Engine.Content;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Enemies;

namespace ElementalRails.Game.Hero;

/// <summary>
/// A trigger volume in front of the hero's camera that holds the shot point of the last enemy (tag
/// "Enemy") to enter it. It lets go when that enemy leaves, not when another one does, and a repeating
/// check drops a target whose shot point was switched off. The aim and shoot volumes differ only in how
/// often they check and in what else they keep of the enemy.
/// </summary>
public abstract class TargetVolume : Component, IContactHandler
{
    /// <summary>The shot point of the enemy the volume holds, or none.</summary>
    [NotTuning]
    public Transform? CurrentTarget;

    /// <summary>Seconds between two checks of the held shot point.</summary>
    protected abstract float CheckInterval { get; }

    protected override void OnStart() => CheckTarget();

    /// <summary>A newly entering enemy always replaces the present target.</summary>
    public void OnContactBegin(Collider other)
    {
        if (ShotPointOf(other) is { } shotPoint) Hold(other.SceneObject, shotPoint);
    }

    /// <summary>Only the held enemy leaving clears the target; another enemy still inside is not taken up.</summary>
    public void OnContactEnd(Collider other)
    {
        if (CurrentTarget is not null && ShotPointOf(other) == CurrentTarget) LetGo();
    }

    protected virtual void Hold(SceneObject enemy, Transform shotPoint) => CurrentTarget = shotPoint;

    protected virtual void LetGo() => CurrentTarget = null;

    /// <summary>Looks at the shot point's own flag only, whatever its parents' flags are.</summary>
    private void CheckTarget()
    {
        if (CurrentTarget is not null && !CurrentTarget.SceneObject.ActiveSelf) LetGo();
        CallLater(nameof(CheckTarget), CheckInterval);
    }

    /// <summary>The shot point of an enemy's collider; none for anything else.</summary>
    private static Transform? ShotPointOf(Collider other)
    {
        var touched = other.SceneObject;
        if (touched.Tag != Player.EnemyTag) return null;
        return touched.GetComponent<Enemy>()?.ShotPoint;
    }
}
