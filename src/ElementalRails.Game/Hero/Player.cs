using System.Numerics;
using ElementalRails.Engine.Animation;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Paths;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.Timing;
using ElementalRails.Game.Common;
using ElementalRails.Game.Enemies;
using ElementalRails.Game.Level;
using ElementalRails.Game.Tweens;
using ElementalRails.Game.UI;

namespace ElementalRails.Game.Hero;

/// <summary>
/// The hero. He walks the level's path by driving a path follower, stops in each wave zone and turns his
/// aiming camera most of the way to the wave, walks on when the wave is cleared, wins at the finish and
/// dies when an enemy reaches him. Aiming by hand and by itself lives in the other half of this class.
/// </summary>
/// <remarks>
/// A missing piece (follower, camera, icon, animator) is reported when content is checked; at run time the
/// hero skips what he does not have, so a bare hero made in code still takes part in a level run.
/// </remarks>
public sealed partial class Player : Component, IUpdatable, IContactHandler, IValidatesContent
{
    public const string ShootZoneTag = "ShootZone";
    public const string FinishTag = "Finish";
    public const string EnemyTag = "Enemy";

    private const string IdleParameter = "Idle";
    private const string WalkParameter = "Walk";
    private const string ShotParameter = "Shot";
    private const string InsideParameter = "Inside";
    private const string ShotState = "Shot";
    private const string InsideState = "Inside";

    /// <summary>The wave-zone turn goes most of the way, so the automatic aim still has something left to do.</summary>
    internal const float WaveTurnFraction = 0.8f;
    internal const float WaveTurnTime = 0.4f;
    internal const float DeathTurnFraction = 0.7f;
    internal const float DeathTurnTime = 0.3f;
    internal const float WalkingTurnTime = 0.5f;
    private const float IconShrinkTime = 0.2f;
    private const float WinPanelDelay = 2f;

    /// <summary>Follow speed while walking.</summary>
    internal float _followSpeed;

    /// <summary>Suction time before a capture is decided.</summary>
    internal float _delayBeforeBlow;

    /// <summary>The element of the bullets the hero fires.</summary>
    public AttackType _damageType = AttackType.Fire;

    /// <summary>The icon above the hero that shows his element; it carries a sprite renderer.</summary>
    internal SceneObject? _damageTypeIcon;

    /// <summary>Element icons, read at the element minus one: fire, lightning, ice, poison, generic.</summary>
    internal SpriteAsset?[] _damageTypeIcons = [];

    internal SplinePathFollower? _follower;

    /// <summary>The aiming view: aiming turns its local Euler angles.</summary>
    internal Transform? _camera;

    /// <summary>Where new bullets appear.</summary>
    internal Transform? _shotPoint;

    /// <summary>Where a captured enemy flies to.</summary>
    internal Transform? _blowPoint;

    /// <summary>The bullet the object pool copies.</summary>
    internal Template? _bullet;

    internal AnimationController? _animator;

    /// <summary>The suction effect.</summary>
    internal SceneObject? _blowFX;

    /// <summary>The gun's mode; <see cref="WeaponStates.Shot"/> until suction is switched on.</summary>
    [NotTuning]
    public WeaponStates WeaponState;

    /// <summary>The shoot target when a suction began.</summary>
    [NotTuning]
    internal Transform? _lastTarget;

    /// <summary>Camera angles when the present hold began, shifted by the aim assist.</summary>
    [NotTuning]
    internal Vector3 _startRotateCameraEuler;

    /// <summary>Camera angles the manual aim applies every frame.</summary>
    [NotTuning]
    internal Vector3 _targetRotateCameraEuler;

    /// <summary>The icon's resting local scale, taken when the run starts.</summary>
    [NotTuning]
    internal Vector3 _damageTypeIconScale;

    /// <summary>The camera's local angles for walking, as the scene set them.</summary>
    [NotTuning]
    internal Vector3 _defaultCameraRotation;

    [NotTuning]
    internal float _lastShotTime;

    /// <summary>Clock time of the last end of a manual aim or cleared wave; 0 before the first.</summary>
    [NotTuning]
    internal float _lastManualAimTime;

    /// <summary>Rate factor of the automatic aim.</summary>
    [NotTuning]
    internal float _currentAutoAimSpeed;

    /// <summary>Fire rate by element, read at the element value itself, so slot 0 belongs to <see cref="AttackType.Empty"/>.</summary>
    [NotTuning]
    internal float[] _firerate = [];

    /// <summary>A firing or suction sequence has been started for the present aim.</summary>
    [NotTuning]
    internal bool _startShooting;

    /// <summary>A suction has started and its decision has not run yet.</summary>
    [NotTuning]
    internal bool _suctionPending;

    /// <summary>False from the fatal enemy contact on; it never comes back.</summary>
    [NotTuning]
    internal bool _isAlive = true;

    /// <summary>The last turn the hero started on his camera (toward a wave, back to walking, toward his killer).</summary>
    [NotTuning]
    internal TaskHandle _cameraTurn;

    /// <summary>The hero of the running level; a newer hero replaces an older one.</summary>
    public static Player? Instance { get => s_instance; private set => s_instance = value; }

    // Per thread, like every world: level trials play side by side in one process, a world to a thread.
    [ThreadStatic]
    private static Player? s_instance;

    /// <summary>The fire rate of the present element.</summary>
    public float CurrentFireRate => _firerate[(int)_damageType];

    protected override void OnCreated()
    {
        Instance = this;
        if (_camera is not null) _defaultCameraRotation = _camera.LocalEulerAngles;
    }

    protected override void OnStart()
    {
        _firerate = [0.9f, 0.3f, 0.6f, 1.2f, 1.8f, 0.9f];
        if (_damageTypeIcon?.GetComponent<SpriteRenderer>() is { } renderer && _damageTypeIcons.TryForElement(_damageType, out var sprite))
            renderer.Sprite = sprite;
    }

    /// <summary>The level run has begun: the hero starts walking.</summary>
    public void StartGame()
    {
        SetBool(IdleParameter, false);
        SetBool(WalkParameter, true);
        SetFollowSpeed(_followSpeed);
        if (_damageTypeIcon is not null) _damageTypeIconScale = _damageTypeIcon.Transform.LocalScale;
        WeaponState = WeaponStates.Shot;
    }

    /// <summary>The current wave is cleared: walk on, with the camera easing back to its walking angles.</summary>
    public void ContinueMoving()
    {
        SetFollowSpeed(_followSpeed);
        ForgetTargets();
        FinishRotateCamera();
        if (_camera is not null) StartCameraTurn(_defaultCameraRotation, WalkingTurnTime);
        SetBool(IdleParameter, false);
        SetBool(ShotParameter, false);
        SetBool(WalkParameter, true);
    }

    /// <summary>Each tag is tested on its own, in this order, on every contact.</summary>
    public void OnContactBegin(Collider other)
    {
        var touched = other.SceneObject;
        if (touched.Tag == ShootZoneTag) EnterWaveZone(touched);
        if (touched.Tag == FinishTag) ReachFinish(touched);
        if (touched.Tag == EnemyTag && _isAlive) DieFrom(touched);
    }

    public void OnContactEnd(Collider other)
    {
    }

    public void ValidateContent(ICollection<string> problems)
    {
        if (_damageType is < AttackType.Fire or > AttackType.Generic)
            problems.Add($"Player._damageType must be Fire to Generic, got {_damageType}");
        if (_damageTypeIcons.Length < (int)AttackType.Generic)
            problems.Add($"Player._damageTypeIcons needs one icon per element ({(int)AttackType.Generic}), got {_damageTypeIcons.Length}");
        if (_damageTypeIcon is null) problems.Add("Player._damageTypeIcon is not set");
        else if (_damageTypeIcon.GetComponent<SpriteRenderer>() is null) problems.Add($"Player._damageTypeIcon '{_damageTypeIcon.Name}' has no SpriteRenderer");
        if (_follower is null) problems.Add("Player._follower is not set");
        if (_camera is null) problems.Add("Player._camera is not set");
        if (_animator is null) problems.Add("Player._animator is not set");
        if (!(_followSpeed > 0f)) problems.Add($"Player._followSpeed must be above 0, got {_followSpeed}");
    }

    /// <summary>The zone is switched off first, so it stops the hero and wakes its wave once only.</summary>
    private void EnterWaveZone(SceneObject zone)
    {
        zone.SetActive(false);
        SetFollowSpeed(0f);
        var level = GameController.Instance!;
        level.ActivateEnemyWave();
        level.State = GameState.AutoAiming;
        if (level.GetActiveAimingPoint() is { } centre) TurnCamera(centre.Position, WaveTurnFraction, WaveTurnTime);
        _startShooting = false;
        SetBool(IdleParameter, true);
        SetBool(WalkParameter, false);
        GameUI.Instance?.TakeHeldFingerAtStop();
    }

    private void ReachFinish(SceneObject finish)
    {
        var collider = finish.GetComponent<Collider>();
        if (collider is not null) collider.Enabled = false;
        StandStill();
        GameController.Instance!.Finish();
        GameController.Instance.State = GameState.Stop;
        GameUI.Instance!.ChangeControlStatus(false, 0f);
        GameUI.Instance.ShowWinPanelDelay(WinPanelDelay);
    }

    private void DieFrom(SceneObject attacker)
    {
        _isAlive = false;
        var collider = attacker.GetComponent<Collider>();
        if (collider is not null) collider.Enabled = false;
        StandStill();
        SetBool(ShotParameter, false);
        _startShooting = false;
        ForgetTargets();
        if (attacker.GetComponent<Enemy>()?.ShotPoint is { } shotPoint) TurnCamera(shotPoint.Position, DeathTurnFraction, DeathTurnTime);
        GameUI.Instance!.ChangeControlStatus(false, 0f);
        GameController.Instance!.GameOver(attacker);
        GameController.Instance.State = GameState.Stop;
    }

    private void StandStill()
    {
        SetFollowSpeed(0f);
        SetBool(IdleParameter, true);
        SetBool(WalkParameter, false);
    }

    /// <summary>Both volumes let go of their targets; the shoot volume's enemy is deliberately kept.</summary>
    private static void ForgetTargets()
    {
        if (AimHelper.Instance is { } aim) aim.CurrentTarget = null;
        if (ShootHelper.Instance is { } shoot) shoot.CurrentTarget = null;
    }

    /// <summary>
    /// Turns the camera a <paramref name="fraction"/> of the shorter way toward the look angles of
    /// <paramref name="point"/> over <paramref name="time"/> s; the roll goes straight to the look's own.
    /// </summary>
    private void TurnCamera(Vector3 point, float fraction, float time)
    {
        if (_camera is null) return;
        var from = _camera.LocalEulerAngles;
        var look = GameMath.LookAngles(_camera, point);
        var to = new Vector3(GameMath.LerpAngle(from.X, look.X, fraction), GameMath.LerpAngle(from.Y, look.Y, fraction), look.Z);
        StartCameraTurn(to, time);
    }

    /// <summary>A new turn of the camera replaces one still under way, so two never pull it at once.</summary>
    private void StartCameraTurn(Vector3 to, float time)
    {
        StopTask(_cameraTurn);
        _cameraTurn = StartTask(LerpFunctions.RotateLocalEuler(_camera!, to, time));
    }

    private void SetFollowSpeed(float speed)
    {
        if (_follower is not null) _follower.FollowSpeed = speed;
    }

    private void SetBool(string parameter, bool value) => _animator?.SetBool(parameter, value);
}
