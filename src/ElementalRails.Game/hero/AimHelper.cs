using ElementalRails.Engine.Content;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Enemies;

namespace ElementalRails.Game.Hero;

/// <summary>
/// The aim volume in front of the hero's camera. It holds the shot point of the last enemy that entered
/// it, which the aim assist drifts toward, and lets go when that enemy leaves or its shot point is
/// switched off (found by a check every 0.5 s).
/// </summary>
public sealed class AimHelper : Component, IContactHandler
{
    internal const float CheckInterval = 0.5f;

    /// <summary>The shot point of the enemy the volume holds, or none.</summary>
    [NotTuning]
    public Transform? CurrentTarget;

    /// <summary>The scene's aim volume; a newer one replaces an older one.</summary>
    public static AimHelper? Instance { get; private set; }

    protected override void OnCreated() => Instance = this;

    protected override void OnStart() => CheckTarget();

    /// <summary>A newly entering enemy always replaces the present target.</summary>
    public void OnContactBegin(Collider other)
    {
        if (TargetVolumes.ShotPointOf(other) is { } shotPoint) CurrentTarget = shotPoint;
    }

    /// <summary>Only the held enemy leaving clears the target; another enemy still inside is not taken up.</summary>
    public void OnContactEnd(Collider other)
    {
        if (CurrentTarget is not null && TargetVolumes.ShotPointOf(other) == CurrentTarget) CurrentTarget = null;
    }

    /// <summary>Looks at the shot point's own flag only, whatever its parents' flags are.</summary>
    private void CheckTarget()
    {
        if (CurrentTarget is not null && !CurrentTarget.SceneObject.ActiveSelf) CurrentTarget = null;
        CallLater(nameof(CheckTarget), CheckInterval);
    }
}
