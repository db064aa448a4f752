namespace ElementalRails.Game.Hero;

/// <summary>
/// The aim volume in front of the hero's camera. It holds the shot point of the last enemy that entered
/// it, which the aim assist drifts toward, and checks every 0.5 s that the shot point is still switched on.
/// </summary>
public sealed class AimHelper : TargetVolume
{
    /// <summary>The scene's aim volume; a newer one replaces an older one.</summary>
    public static AimHelper? Instance { get => s_instance; private set => s_instance = value; }

    // Per thread, like every world: level trials play side by side in one process, a world to a thread.
    [ThreadStatic]
    private static AimHelper? s_instance;

    protected override float CheckInterval => 0.5f;

    protected override void OnCreated() => Instance = this;
}
