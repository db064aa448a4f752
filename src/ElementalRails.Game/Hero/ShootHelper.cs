using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Game.Hero;

/// <summary>
/// The shoot volume in front of the hero's camera: the enemy the hero fires at or sucks in. Like the aim
/// volume it holds the last enemy to enter, with that enemy's object beside its shot point, and checks
/// every 0.3 s that the shot point is still switched on.
/// </summary>
public sealed class ShootHelper : TargetVolume
{
    /// <summary>The held enemy's object, or none.</summary>
    [NotTuning]
    public SceneObject? Enemy;

    /// <summary>The scene's shoot volume; a newer one replaces an older one.</summary>
    public static ShootHelper? Instance { get; private set; }

    protected override float CheckInterval => 0.3f;

    protected override void OnCreated() => Instance = this;

    protected override void Hold(SceneObject enemy, Transform shotPoint)
    {
        Enemy = enemy;
        CurrentTarget = shotPoint;
    }

    protected override void LetGo()
    {
        Enemy = null;
        CurrentTarget = null;
    }
}
