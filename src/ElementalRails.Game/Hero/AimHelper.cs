namespace ElementalRails.Game.Hero;

/// <summary>
/// The aim volume in front of the hero's camera. It holds the shot point of the last enemy that entered
/// it, which the aim assist drifts toward, and checks every 0.5 s that the shot point is still switched on.
/// </summary>
public sealed class AimHelper : TargetVolume
{
    /// <summary>The scene's aim volume; a newer one replaces an older one.</summary>
    public static AimHelper? Instance { get; private set; }

    protected override float CheckInterval => 0.5f;

    protected override void OnCreated() => Instance = this;
}
