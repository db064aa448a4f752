using System.Numerics;
using ElementalRails.Engine.Animation;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.Timing;
using ElementalRails.Game.Common;
using ElementalRails.Game.Hero;
using ElementalRails.Game.Level;
using ElementalRails.Game.Tweens;
using ElementalRails.Game.UI;

namespace ElementalRails.Game.Enemies;

/// <summary>
/// An enemy of a wave. It stands still until its wave wakes; an <see cref="EnemyType.Animal"/> then turns
/// to the hero and walks straight at him in <see cref="_timeToPlayer"/> seconds, dies with an animation or
/// as a ragdoll, and stops when the hero dies. An <see cref="EnemyType.Elemental"/> only shows its element
/// icon and waits to be sucked in.
/// </summary>
/// <remarks>
/// Missing parts (health bar, animator, icon) are reported when content is checked; at run time the enemy
/// simply skips what it does not have, so a bare enemy made in code still walks and counts in its wave.
/// </remarks>
public sealed partial class Enemy : Component, IUpdatable, IValidatesContent
{
    private const string WalkParameter = "Walk";
    private const float TurnToHeroTime = 1f;
    private const float IconScaleTime = 0.3f;
    private const float ModelShrinkDelay = 4f;
    private const float ModelShrinkTime = 0.3f;
    private const float DeactivateAfterDeath = 5f;

    /// <summary>The ragdoll's throw at death: up, and back along the enemy's own forward, away from the hero it faces.</summary>
    internal static readonly Vector3 RagdollLift = new(0f, 10f, 0f);
    internal const float RagdollPushBack = 15f;

    private const int MaxPrewarmedHealth = 1000;

    internal static readonly Vector3 ElementalIconScale = new(0.25f, 0.25f, 0.25f);

    // Stamps compared within one world, which lives on one thread.
    [ThreadStatic]
    private static int s_callSequence;

    /// <summary>Maximum health: the starting health and the divisor of every health-bar fraction.</summary>
    internal int _health;

    /// <summary>Seconds the approach takes at normal speed.</summary>
    internal float _timeToPlayer;

    public EnemyType _enemyType;

    /// <summary>The enemy's own element: its icon, its source effects, and what the hero gets by sucking it in.</summary>
    public AttackType _sourceAttackType = AttackType.Fire;

    /// <summary>The element the shield resists; <see cref="AttackType.Empty"/> is no shield.</summary>
    internal AttackType _shieldType;

    internal EnemyHealthbar? _healthbar;

    internal SceneObject? _sourceTypeIcon;

    /// <summary>Element icons, read at the element minus one.</summary>
    internal SpriteAsset?[] _sourceTypeIcons = [];

    internal bool _usingSourceFX;

    /// <summary>Source effects: two per element for an animal (2(t−1) and 2(t−1)+1), one for an elemental (t−1).</summary>
    internal SceneObject?[] _sourceTypeFX = [];

    /// <summary>Hit effects, one per element at t−1.</summary>
    internal SceneObject?[] _impactTypeFX = [];

    /// <summary>The visible model, shrunk away after death.</summary>
    internal Transform? _model;

    /// <summary>The point that aiming, bullets and the wave centre aim at.</summary>
    public Transform ShotPoint = null!;

    internal AnimationController? _animator;

    /// <summary>The body collider, switched off at death so bullets and the hero's volumes no longer meet it.</summary>
    internal Collider? _lifeCollider;

    internal bool _useRagdoll;

    internal RigidBody?[] _ragdollRb = [];

    internal Collider?[] _colliderRb = [];

    /// <summary>The ragdoll body that is thrown at death.</summary>
    internal RigidBody? _mainRb;

    /// <summary>Current health, from 0 to <see cref="_health"/>.</summary>
    [NotTuning]
    public float CurrentHealth;

    /// <summary>The task that switches the last hit effect off; none when no hit is showing.</summary>
    [NotTuning]
    internal TaskHandle _damageFXCoroutine;

    [NotTuning]
    internal float _freezeTimer;

    /// <summary>Multiplier on approach progress: 1 normally, lower while frozen.</summary>
    [NotTuning]
    internal float _freezeKoef = 1f;

    [NotTuning]
    internal float _poisonLongDamage;

    [NotTuning]
    internal float _poisonTimer;

    [NotTuning]
    internal Vector3 _startPos;

    /// <summary>Approach progress in seconds, advanced by the frame delta times <see cref="_freezeKoef"/>.</summary>
    [NotTuning]
    internal float _currentTimeToPlayer;

    [NotTuning]
    internal bool _isGoToPlayer;

    /// <summary>True until the enemy is killed, captured or stopped because the hero died.</summary>
    [NotTuning]
    public bool IsAlive = true;

    /// <summary>The gun has sucked the enemy in; a carrier still counts as alive while it flies.</summary>
    internal bool IsCaptured { get; private set; }

    /// <summary>An animal that can still walk at the hero: alive and switched on.</summary>
    internal bool CanFight => _enemyType == EnemyType.Animal && IsAlive && SceneObject.ActiveInHierarchy;

    /// <summary>A carrier still standing in its wave, not yet sucked in.</summary>
    internal bool WaitsForCapture => _enemyType == EnemyType.Elemental && !IsCaptured && SceneObject.ActiveInHierarchy;

    /// <summary>Order stamps of the last wake, stop and attack calls (0 = never), for whoever watches the wave.</summary>
    internal int WokenAt { get; private set; }

    internal int StoppedAt { get; private set; }

    internal int AttackedAt { get; private set; }

    protected override void OnStart()
    {
        NameLines();
        if (_enemyType == EnemyType.Animal) SetUpAnimal();
        else if (_usingSourceFX) SetUpElemental();
    }

    /// <summary>The enemy's wave has started.</summary>
    public void EnableEnemyBehaviour()
    {
        WokenAt = ++s_callSequence;
        if (_enemyType == EnemyType.Elemental) ShowElementIcon();
        else StartApproach();
    }

    public void OnUpdate()
    {
        if (_corpseWave >= 0) ClearCorpseAfterItsWave();
        if (!_isGoToPlayer || !IsAlive) return;
        float dt = World.Clock.DeltaTime;
        _currentTimeToPlayer += dt * _freezeKoef;
        StepTowardHero();
        FreezeCountdown(dt);
        PoisonTick(dt);
        if (_currentTimeToPlayer >= _timeToPlayer) _isGoToPlayer = false;
    }

    /// <summary>The hero died: the enemy stops where it is, whatever its kind.</summary>
    public void WaveStopCausePlayerDeath()
    {
        StoppedAt = ++s_callSequence;
        if (!IsAlive) return;
        _isGoToPlayer = false;
        IsAlive = false;
        _animator?.SetBool(WalkParameter, false);
        _healthbar?.HideHealthbar();
        if (_usingSourceFX) SetSourceEffects(false);
    }

    /// <summary>This enemy reached the hero and plays its attack, even though the hero's death already stopped it.</summary>
    public void AttackPlayer()
    {
        AttackedAt = ++s_callSequence;
        if (_enemyType == EnemyType.Elemental) return;
        _isGoToPlayer = false;
        _animator?.Play("Attack");
    }

    /// <summary>
    /// Death of an approaching animal. Outside the approach it does nothing, so a second call is harmless;
    /// the caller clears <see cref="IsAlive"/> and the approach right after.
    /// </summary>
    public void Death()
    {
        if (!IsAlive || !_isGoToPlayer || _enemyType != EnemyType.Animal) return;
        StopDamageEffectTask();
        if (_usingSourceFX) SetSourceEffects(false);
        if (_animator is not null) _animator.Speed = 1f;
        if (_lifeCollider is not null) _lifeCollider.Enabled = false;
        if (_useRagdoll)
        {
            if (_animator is not null) _animator.Enabled = false;
            EnableRagdoll();
        }
        else
        {
            _animator?.Play("Death");
        }
        ForgetAsTarget();
        GameUI.Instance?.EnemyKilled();
        GameController.Instance?.EnemyDeathEvent(1, this);
        foreach (var effect in _impactTypeFX) effect?.SetActive(false);
        LeaveCorpse();
    }

    /// <summary>
    /// A hit or the poison left no health. The death runs before the enemy stops, since it acts only on an
    /// approaching, living animal.
    /// </summary>
    private void DieOfDamage()
    {
        _healthbar?.HideHealthbar();
        Death();
        _isGoToPlayer = false;
        IsAlive = false;
        // Only now does it stop fighting, so only now can its wave be over: its death was counted while it
        // still walked, or (outside its approach: not yet woken, or arrived) not counted at all.
        GameController.Instance?.CheckWaveCleared();
    }

    /// <summary>Hands the body to physics and throws the main body up and away from the hero.</summary>
    public void EnableRagdoll()
    {
        foreach (var collider in _colliderRb)
        {
            if (collider is not null) collider.Enabled = true;
        }
        foreach (var body in _ragdollRb)
        {
            if (body is null) continue;
            body.IsKinematic = false;
            body.UseGravity = true;
        }
        if (_mainRb is not null) _mainRb.Velocity = RagdollLift - RagdollPushBack * Transform.Forward;
    }

    /// <summary>The resting ragdoll: colliders off, bodies kinematic without gravity, as the animator expects them.</summary>
    public void DisableRagdoll()
    {
        foreach (var collider in _colliderRb)
        {
            if (collider is not null) collider.Enabled = false;
        }
        foreach (var body in _ragdollRb)
        {
            if (body is null) continue;
            body.IsKinematic = true;
            body.UseGravity = false;
        }
    }

    public void ValidateContent(ICollection<string> problems)
    {
        if (_sourceAttackType is < AttackType.Fire or > AttackType.Generic)
            problems.Add($"Enemy._sourceAttackType must be Fire to Generic, got {_sourceAttackType}");
        if (_healthbar is null) problems.Add("Enemy._healthbar is not set: every enemy needs one, since the hero's death hides it");
        if (ShotPoint is null) problems.Add("Enemy.ShotPoint is not set");
        if (_enemyType == EnemyType.Animal) ValidateAnimal(problems);
        else if (_usingSourceFX) NeedSlots(problems, nameof(_sourceTypeFX), _sourceTypeFX.Length, (int)_sourceAttackType);
        if (_sourceTypeIcon is not null) NeedSlots(problems, nameof(_sourceTypeIcons), _sourceTypeIcons.Length, (int)_sourceAttackType);
    }

    private void ValidateAnimal(ICollection<string> problems)
    {
        if (_health <= 0) problems.Add($"Enemy._health must be above 0 for an animal, got {_health}");
        if (_animator is null) problems.Add("Enemy._animator is not set");
        if (_model is null) problems.Add("Enemy._model is not set");
        if (_lifeCollider is null) problems.Add("Enemy._lifeCollider is not set");
        if (_usingSourceFX) NeedSlots(problems, nameof(_sourceTypeFX), _sourceTypeFX.Length, 2 * (int)_sourceAttackType);
    }

    private static void NeedSlots(ICollection<string> problems, string field, int length, int needed)
    {
        if (length < needed) problems.Add($"Enemy.{field} needs at least {needed} entries for its element, got {length}");
    }

    private void SetUpAnimal()
    {
        SetIconSprite();
        if (_usingSourceFX) SetSourceEffects(true);
        _currentTimeToPlayer = 0f;
        CurrentHealth = _health;
        // Every health this animal can show has its text made now, not on the hits and poison ticks that show it.
        NumberTexts.Prewarm(Math.Min(_health, MaxPrewarmedHealth));
        _healthbar?.UpdateValue(CurrentHealth / _health, CurrentHealth);
    }

    private void SetUpElemental()
    {
        SetSourceEffects(true);
        SetIconSprite();
        _sourceTypeIcon?.SetActive(false);
    }

    private void ShowElementIcon()
    {
        if (_sourceTypeIcon is null) return;
        _sourceTypeIcon.Transform.LocalScale = Vector3.Zero;
        _sourceTypeIcon.SetActive(true);
        StartTask(LerpFunctions.LocalScale(_sourceTypeIcon.Transform, ElementalIconScale, IconScaleTime));
    }

    private void StartApproach()
    {
        _isGoToPlayer = true;
        _startPos = Transform.Position;
        _healthbar?.ShowHealthbar();
        _animator?.Play("Initial");
        _animator?.SetBool(WalkParameter, true);
        if (Player.Instance is not { } hero) return;
        var before = Transform.EulerAngles;
        Transform.LookAt(hero.Transform.Position);
        float yaw = Transform.EulerAngles.Y;
        Transform.EulerAngles = before;
        // The heading is settled by this one turn; the walk itself never re-aims the body.
        StartTask(LerpFunctions.RotateEuler(Transform, new Vector3(before.X, yaw, before.Z), TurnToHeroTime));
    }

    /// <summary>A straight, uneased line from the waking point to the hero's ground position, read anew each frame.</summary>
    private void StepTowardHero()
    {
        if (Player.Instance is not { } hero) return;
        float k = _timeToPlayer > 0f ? Math.Clamp(_currentTimeToPlayer / _timeToPlayer, 0f, 1f) : 1f;
        var h = hero.Transform.Position;
        var target = new Vector3(h.X, _startPos.Y, h.Z);
        Transform.Position = _startPos + k * (target - _startPos);
    }

    private void SetIconSprite()
    {
        if (_sourceTypeIcon?.GetComponent<SpriteRenderer>() is { } renderer && _sourceTypeIcons.TryForElement(_sourceAttackType, out var sprite))
            renderer.Sprite = sprite;
    }

    /// <summary>
    /// Switches the enemy's own source effects: the element's pair for an animal, its single effect for an
    /// elemental, so the hero's death never reaches into another element's slot of an elemental's list.
    /// </summary>
    private void SetSourceEffects(bool active)
    {
        int t = (int)_sourceAttackType;
        if (_enemyType == EnemyType.Elemental)
        {
            SetEffect(_sourceTypeFX, t - 1, active);
            return;
        }
        SetEffect(_sourceTypeFX, 2 * (t - 1), active);
        SetEffect(_sourceTypeFX, 2 * (t - 1) + 1, active);
    }

    private static void SetEffect(SceneObject?[] effects, int index, bool active)
    {
        if (index >= 0 && index < effects.Length) effects[index]?.SetActive(active);
    }

    /// <summary>Aiming and shooting let go of whatever they held, this enemy or not: a death ends the present aim.</summary>
    private static void ForgetAsTarget()
    {
        if (ShootHelper.Instance is { } shoot)
        {
            shoot.CurrentTarget = null;
            shoot.Enemy = null;
        }
        if (AimHelper.Instance is { } aim) aim.CurrentTarget = null;
    }

    private void StopDamageEffectTask()
    {
        if (_damageFXCoroutine.IsNone) return;
        StopTask(_damageFXCoroutine);
        _damageFXCoroutine = TaskHandle.None;
    }
}
