using ElementalRails.Engine.Content;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Pooling;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.Timing;
using ElementalRails.Game.Common;
using ElementalRails.Game.Enemies;

namespace ElementalRails.Game.Hero;

/// <summary>
/// A pooled projectile: one copy per shot, readied by <see cref="InitBullet"/> for one flight with its
/// element's speed and damage. It homes on its target's shot point every frame and detects nothing
/// itself: the enemy it touches reads <see cref="Type"/> and <see cref="Damage"/> and makes it explode,
/// and props knock themselves about when it passes. After its explosion, or at once when its enemy is
/// gone, it goes back to the pool.
/// </summary>
/// <remarks>
/// Two faults of the plain rules are closed here (docs/HERO.md): a bullet whose target object is switched
/// off (a captured carrier keeps counting as alive) goes back at once, and a flight lasts at most
/// <see cref="_maxFlightTime"/> s, after which a bullet that met nothing it could hit (it was fired at a
/// carrier, which ignores bullets) goes back without an explosion. Every way back to the pool switches the
/// models and explosions off first, so a copy spawned again shows nothing of its last flight, not even
/// for the frame before <see cref="InitBullet"/>.
/// </remarks>
public sealed class Bullet : Component, IUpdatable, IValidatesContent
{
    public const string BulletTag = "Bullet";

    private const float ReturnAfterBoom = 2f;

    /// <summary>Room for the hops of a wave of 17 made once with the copy; a longer wave grows the list the first time it is chained.</summary>
    private const int HopCapacity = 16;

    /// <summary>The bullet's element; the template's value until the first flight.</summary>
    public AttackType Type;

    internal Collider? _collider;

    /// <summary>One visible model per element, read at the element minus one.</summary>
    internal SceneObject?[] _bulletModels = [];

    /// <summary>One explosion per element, read at the element minus one; each carries a particle system.</summary>
    internal SceneObject?[] _bulletBoomFx = [];

    /// <summary>Flight speed per element in units per second, read at the element minus one.</summary>
    internal float[] _speedsOfTypes = [];

    /// <summary>Damage per element, read at the element minus one.</summary>
    internal float[] _damageOfTypes = [];

    /// <summary>Seconds a flight may last before the bullet goes back to the pool unexploded.</summary>
    internal float _maxFlightTime = 4f;

    /// <summary>The lightning bullet has set off its chain in this flight.</summary>
    [NotTuning]
    public bool IsElectroFirstDamage;

    [NotTuning]
    internal Transform? _target;

    [NotTuning]
    internal Enemy? _targetEnemy;

    [NotTuning]
    public float Damage;

    [NotTuning]
    internal float _speed;

    [NotTuning]
    internal bool _startMoving;

    [NotTuning]
    internal float _flightTime;

    /// <summary>The lightning chain's hops that move this copy; they stop when it goes back to the pool.</summary>
    [NotTuning]
    private readonly List<TaskHandle> _hops = new(HopCapacity);

    /// <summary>
    /// Readies the copy for a flight of element <paramref name="type"/> (Fire to Generic) at
    /// <paramref name="target"/>, an enemy's shot point; the enemy is the one the shoot volume holds now.
    /// </summary>
    public void InitBullet(AttackType type, Transform target)
    {
        int slot = (int)type - 1;
        Type = type;
        if (_collider is not null) _collider.Enabled = true;
        _speed = _speedsOfTypes[slot];
        _target = target;
        Damage = _damageOfTypes[slot];
        _targetEnemy = ShootHelper.Instance?.Enemy?.GetComponent<Enemy>();
        // The blasts are off already: every way back to the pool switched them off.
        for (int i = 0; i < _bulletModels.Length; i++) _bulletModels[i]?.SetActive(i == slot);
        IsElectroFirstDamage = false;
        _flightTime = 0f;
        _startMoving = true;
    }

    public void OnUpdate()
    {
        if (!_startMoving) return;
        float dt = World.Clock.DeltaTime;
        if (_target is not null)
        {
            Transform.LookAt(_target.Position);
            Transform.Position += Transform.Forward * (dt * _speed);
        }
        _flightTime += dt;
        if (_targetEnemy is null || !_targetEnemy.IsAlive || !TargetShows() || OutOfTime()) ReturnToPool();
    }

    /// <summary>Explodes where the bullet is: flight over, collider off, models off, the element's blast on.</summary>
    public void Boom()
    {
        _startMoving = false;
        if (_collider is not null) _collider.Enabled = false;
        foreach (var model in _bulletModels) model?.SetActive(false);
        if (_bulletBoomFx.ForElement(Type) is { } blast)
        {
            blast.SetActive(true);
            blast.GetComponent<ParticleSystem>()?.Play();
        }
        CallLater(nameof(ReturnToPool), ReturnAfterBoom);
    }

    /// <summary>
    /// Ends the flight where the bullet is, with no blast, and hands it back to the pool: it reached what it
    /// was fired at and cannot hurt it (a carrier), so it has nothing left to do.
    /// </summary>
    public void Fizzle() => ReturnToPool();

    /// <summary>Explodes after <paramref name="delay"/> s, flying on meanwhile; the lightning chain ends a bullet so.</summary>
    public void BoomWithDelay(float delay) => CallLater(nameof(Boom), delay);

    /// <summary>The lightning chain hands over each hop it starts on this copy.</summary>
    internal void KeepHop(TaskHandle hop) => _hops.Add(hop);

    public void ValidateContent(ICollection<string> problems)
    {
        int n = (int)AttackType.Generic;
        if (_collider is null) problems.Add("Bullet._collider is not set");
        else if (!_collider.IsTrigger) problems.Add("Bullet._collider must be a trigger: enemies and props meet bullets through trigger contacts");
        if (SceneObject.Tag != BulletTag) problems.Add($"a Bullet's object must carry the tag \"{BulletTag}\", got \"{SceneObject.Tag}\"");
        NeedFive(problems, nameof(_bulletModels), _bulletModels.Length, n);
        NeedFive(problems, nameof(_bulletBoomFx), _bulletBoomFx.Length, n);
        NeedFive(problems, nameof(_speedsOfTypes), _speedsOfTypes.Length, n);
        NeedFive(problems, nameof(_damageOfTypes), _damageOfTypes.Length, n);
        foreach (var blast in _bulletBoomFx)
        {
            if (blast is not null && blast.GetComponent<ParticleSystem>() is null) problems.Add($"Bullet._bulletBoomFx: '{blast.Name}' has no ParticleSystem");
        }
        foreach (float speed in _speedsOfTypes)
        {
            if (!(speed > 0f)) problems.Add($"Bullet._speedsOfTypes: every speed must be above 0, got {speed}");
        }
        if (!(_maxFlightTime > 0f)) problems.Add($"Bullet._maxFlightTime must be above 0, got {_maxFlightTime}");
    }

    protected override void OnDisabled()
    {
        // Back in the pool: hops still queued on the level controller must not drag the next flight about.
        for (int i = 0; i < _hops.Count; i++) World.Tasks.Stop(_hops[i]);
        _hops.Clear();
        _startMoving = false;
    }

    /// <summary>
    /// The bound is for a bullet that met nothing it could hit. A lightning bullet whose chain is running has
    /// hit, and its chain ends it (the fourteen hops of a wave of fifteen outlast the bound); cutting it short
    /// would spare the last enemies of a long wave.
    /// </summary>
    private bool OutOfTime() => _flightTime > _maxFlightTime && !IsElectroFirstDamage;

    /// <summary>The target's object still shows; a captured carrier is switched off while it counts as alive.</summary>
    private bool TargetShows() => _target is not null && _target.SceneObject.Exists && _target.SceneObject.ActiveInHierarchy;

    private void ReturnToPool()
    {
        foreach (var model in _bulletModels) model?.SetActive(false);
        foreach (var blast in _bulletBoomFx) blast?.SetActive(false);
        ObjectPool.Of(World).Despawn(SceneObject);
    }

    private static void NeedFive(ICollection<string> problems, string field, int length, int needed)
    {
        if (length < needed) problems.Add($"Bullet.{field} needs one entry per element ({needed}), got {length}");
    }
}
