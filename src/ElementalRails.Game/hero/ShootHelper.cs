using ElementalRails.Engine.Content;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Game.Hero;

/// <summary>
/// The shoot volume in front of the hero's camera: the enemy the hero fires at or sucks in. Like the aim
/// volume it holds the last enemy to enter, with that enemy's object beside its shot point, and checks
/// every 0.3 s that the shot point is still switched on.
/// </summary>
public sealed class ShootHelper : Component, IContactHandler
{
    internal const float CheckInterval = 0.3f;

    /// <summary>The shot point of the enemy to shoot at, or none.</summary>
    [NotTuning]
    public Transform? CurrentTarget;

    /// <summary>That enemy's object, or none.</summary>
    [NotTuning]
    public SceneObject? Enemy;

    /// <summary>The scene's shoot volume; a newer one replaces an older one.</summary>
    public static ShootHelper? Instance { get; private set; }

    protected override void OnCreated() => Instance = this;

    protected override void OnStart() => CheckTarget();

    public void OnContactBegin(Collider other)
    {
        if (TargetVolumes.ShotPointOf(other) is not { } shotPoint) return;
        Enemy = other.SceneObject;
        CurrentTarget = shotPoint;
    }

    public void OnContactEnd(Collider other)
    {
        if (CurrentTarget is null || TargetVolumes.ShotPointOf(other) != CurrentTarget) return;
        Enemy = null;
        CurrentTarget = null;
    }

    private void CheckTarget()
    {
        if (CurrentTarget is not null && !CurrentTarget.SceneObject.ActiveSelf)
        {
            Enemy = null;
            CurrentTarget = null;
        }
        CallLater(nameof(CheckTarget), CheckInterval);
    }
}
