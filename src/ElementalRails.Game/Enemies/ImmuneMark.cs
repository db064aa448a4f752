using System.Numerics;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Common;
using ElementalRails.Game.Hero;

namespace ElementalRails.Game.Enemies;

/// <summary>
/// Shows why bullets do nothing to a carrier: a bullet fired at it stops at its skin in a burst of the
/// carrier's own element, and "IMMUNE" pops above it in that element's colour. Without it a new player
/// watches his bullets vanish into the crystal and keeps firing, never thinking of the swipe button.
/// </summary>
/// <remarks>
/// Presentation only: the carrier's rules (it takes no damage) are untouched. A bullet ends where it meets
/// the carrier it was fired at, instead of sitting inside it until its flight runs out; one merely passing
/// through on its way to another enemy flies on.
/// </remarks>
public sealed class ImmuneMark : Component, IUpdatable, IContactHandler, IValidatesContent
{
    /// <summary>Seconds the mark stays up after the last bullet.</summary>
    internal const float ShowTime = 0.8f;

    private const float PopTime = 0.15f;
    private const float PopGrowth = 0.6f;

    /// <summary>How far the mark drifts up while it shows, in world units.</summary>
    private static readonly Vector3 Rise = new(0f, 0.35f, 0f);

    internal Enemy? _enemy;

    /// <summary>The mark: a world text above the carrier, switched off until a bullet comes.</summary>
    internal WorldText? _mark;

    [NotTuning]
    private float _shownAt = -1f;

    [NotTuning]
    private Vector3 _rest;

    [NotTuning]
    private float _size;

    /// <summary>Bullets stopped by this carrier so far.</summary>
    internal int Deflected { get; private set; }

    protected override void OnStart()
    {
        if (_mark is null) return;
        _rest = _mark.Transform.LocalPosition;
        _size = _mark.FontSize;
        if (_enemy is not null && EnemyFeedback.ElementColours.TryForElement(_enemy._sourceAttackType, out var colour)) _mark.Color = colour;
        _mark.SceneObject.SetActive(false);
    }

    public void OnContactBegin(Collider other)
    {
        if (_enemy is not { _enemyType: EnemyType.Elemental } carrier || other.SceneObject.Tag != Bullet.BulletTag) return;
        if (other.SceneObject.GetComponent<Bullet>() is not { } bullet || bullet._targetEnemy != carrier) return;
        bullet.Fizzle();
        Deflected++;
        Burst(carrier);
        Show();
    }

    public void OnContactEnd(Collider other)
    {
    }

    public void OnUpdate()
    {
        if (_shownAt < 0f || _mark is null) return;
        float t = World.Clock.Time - _shownAt;
        if (t >= ShowTime)
        {
            _shownAt = -1f;
            _mark.SceneObject.SetActive(false);
            return;
        }
        float pop = t < PopTime ? 1f + PopGrowth * (1f - t / PopTime) : 1f;
        _mark.FontSize = _size * pop;
        _mark.Transform.LocalPosition = _rest + Rise * (t / ShowTime);
    }

    public void ValidateContent(ICollection<string> problems)
    {
        if (_enemy is null) problems.Add("ImmuneMark._enemy is not set");
        if (_mark is null) problems.Add("ImmuneMark._mark is not set");
    }

    /// <summary>The carrier's own element bursts where the bullet met it.</summary>
    private static void Burst(Enemy carrier)
    {
        if (carrier._impactTypeFX.ForElement(carrier._sourceAttackType) is not { } burst) return;
        if (!burst.ActiveSelf) burst.SetActive(true);
        else burst.GetComponent<ParticleSystem>()?.Play();
    }

    private void Show()
    {
        if (_mark is null) return;
        _shownAt = World.Clock.Time;
        _mark.SceneObject.SetActive(true);
    }
}
