using ElementalRails.Engine;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Common;
using ElementalRails.Game.Hero;

namespace ElementalRails.Game.Enemies;

/// <summary>
/// How an enemy shows what happens to it, beside the rules: a brief white flash of its model on every hit,
/// the damage number popping in the hit element's colour, a frozen (icy blue) or poisoned (sickly green)
/// tint while those effects last, and its shield as a bubble in the shield's element colour while it lives.
/// </summary>
/// <remarks>
/// Presentation only: it reads the enemy and writes renderer tints, a text's size and colour and its own
/// shield objects, none of which the rules ever read. Designers' own tints are kept and multiplied.
/// </remarks>
public sealed class EnemyFeedback : Component, IUpdatable, IValidatesContent
{
    private const float FlashTime = 0.09f;
    private const float PopTime = 0.18f;
    private const float PopGrowth = 0.7f;

    private static readonly Color FlashTint = new(2.6f, 2.6f, 2.6f);
    private static readonly Color FrozenTint = new(0.55f, 0.85f, 1.7f);
    private static readonly Color PoisonedTint = new(0.8f, 1.5f, 0.55f);

    /// <summary>Damage number colours by element, read at the element minus one.</summary>
    internal static readonly Color[] ElementColours =
    [
        Color.FromHex("#ff8a3d"),
        Color.FromHex("#ffe44d"),
        Color.FromHex("#9ff0ff"),
        Color.FromHex("#a6ff5c"),
        Color.FromHex("#ffffff"),
    ];

    internal Enemy? _enemy;

    /// <summary>Everything drawn under this transform flashes and takes the status tints (the model).</summary>
    internal Transform? _tinted;

    /// <summary>One shield look per element, read at the shield's element minus one; the one that fits shows while the enemy lives.</summary>
    internal SceneObject?[] _shieldLooks = [];

    [NotTuning]
    private MeshRenderer[] _renderers = [];

    [NotTuning]
    private Color[] _ownTints = [];

    [NotTuning]
    private Color _applied = Color.White;

    [NotTuning]
    private float _flashUntil = -1f;

    [NotTuning]
    private float _popAt = -1f;

    [NotTuning]
    private float _numberSize;

    [NotTuning]
    private SceneObject? _shield;

    protected override void OnStart()
    {
        if (_tinted is not null)
        {
            var found = new List<MeshRenderer>();
            _tinted.SceneObject.GetComponentsInChildren(found, includeInactive: true);
            _renderers = found.ToArray();
            _ownTints = new Color[_renderers.Length];
            for (int i = 0; i < _renderers.Length; i++) _ownTints[i] = _renderers[i].Color;
        }
        if (Number() is { } number) _numberSize = number.FontSize;
        if (_enemy is null) return;
        _enemy.Damaged += OnDamaged;
        _shield = _shieldLooks.ForElement(_enemy._shieldType);
        _shield?.SetActive(true);
    }

    protected override void OnDestroyed()
    {
        if (_enemy is not null) _enemy.Damaged -= OnDamaged;
    }

    public void OnUpdate()
    {
        if (_enemy is null) return;
        float now = World.Clock.Time;
        Tint(now < _flashUntil ? FlashTint : StatusTint());
        if (_shield is not null && !_enemy.IsAlive && _shield.ActiveSelf) _shield.SetActive(false);
        if (_popAt < 0f || Number() is not { } number) return;
        float t = (now - _popAt) / PopTime;
        if (t >= 1f)
        {
            number.FontSize = _numberSize;
            _popAt = -1f;
            return;
        }
        number.FontSize = _numberSize * (1f + PopGrowth * (1f - t));
    }

    public void ValidateContent(ICollection<string> problems)
    {
        if (_enemy is null) problems.Add("EnemyFeedback._enemy is not set");
        if (_tinted is null) problems.Add("EnemyFeedback._tinted is not set: nothing would flash when hit");
    }

    private void OnDamaged(Enemy enemy, float damage, AttackType element)
    {
        _flashUntil = World.Clock.Time + FlashTime;
        _popAt = World.Clock.Time;
        if (Number() is { } number && ElementColours.TryForElement(element, out var colour)) number.Color = colour;
        if (element == AttackType.Lightning && LightningArcs.Instance is { Exists: true } arcs) arcs.Struck(enemy);
    }

    private Color StatusTint()
    {
        if (!_enemy!.IsAlive) return Color.White;
        bool frozen = _enemy.IsFrozen, poisoned = _enemy.IsPoisoned;
        if (frozen && poisoned) return Color.Lerp(FrozenTint, PoisonedTint, 0.5f);
        if (frozen) return FrozenTint;
        return poisoned ? PoisonedTint : Color.White;
    }

    private void Tint(Color tint)
    {
        if (tint == _applied) return;
        _applied = tint;
        for (int i = 0; i < _renderers.Length; i++)
        {
            var own = _ownTints[i];
            _renderers[i].Color = new Color(own.R * tint.R, own.G * tint.G, own.B * tint.B, own.A);
        }
    }

    private WorldText? Number() => _enemy?._healthbar?._damageText;
}
