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
    public static ShootHelper? Instance { get => s_instance; private set => s_instance = value; }

    // Per thread, like every world: level trials play side by side in one process, a world to a thread.
    [ThreadStatic]
    private static ShootHelper? s_instance;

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
