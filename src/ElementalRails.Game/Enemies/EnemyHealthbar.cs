using System.Numerics;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.Timing;
using ElementalRails.Game.Common;
using ElementalRails.Game.Tweens;

namespace ElementalRails.Game.Enemies;

/// <summary>
/// The small world-space bar that floats with an enemy: a filler scaled to the health fraction, the health
/// as a number and a damage number that rises and shrinks after each hit. Hidden (zero scale) until the
/// enemy wakes. Every motion is a tween started on the bar itself; the layout is the template's.
/// </summary>
public sealed class EnemyHealthbar : Component, IValidatesContent
{
    private const float ScaleTime = 0.3f;
    private const float FillerTime = 0.3f;
    private const float DamageShrinkDelay = 0.4f;
    private const float DamageShrinkTime = 0.3f;
    private const float DamageRiseTime = 0.7f;
    private const float DamageOffTime = 0.8f;

    /// <summary>How far the damage number rises, in the bar's local units.</summary>
    internal static readonly Vector3 DamageRise = new(0f, 0.5f, 0f);

    /// <summary>The filler; its local x scale is the health fraction, so its pivot belongs at the bar's left end.</summary>
    internal Transform? _healthBarFiller;

    internal WorldText? _healthText;

    /// <summary>The floating damage number; its object is switched off between hits.</summary>
    internal WorldText? _damageText;

    [NotTuning]
    internal TaskHandle _healthBarCoroutine;

    [NotTuning]
    internal TaskHandle _damageMoveCoroutine;

    [NotTuning]
    internal TaskHandle _damageScaleCoroutine;

    [NotTuning]
    internal TaskHandle _damageActivateCoroutine;

    /// <summary>The bar's scale as the template placed it, which showing grows back to.</summary>
    [NotTuning]
    internal Vector3 _defaultScale;

    /// <summary>The damage number's resting place; every hit starts it from here.</summary>
    [NotTuning]
    internal Vector3 _damageTextPos;

    protected override void OnStart()
    {
        _defaultScale = Transform.LocalScale;
        if (_healthBarFiller is not null) _healthBarFiller.LocalScale = Vector3.One;
        Transform.LocalScale = Vector3.Zero;
        if (_damageText is null) return;
        _damageTextPos = _damageText.Transform.LocalPosition;
        _damageText.SceneObject.SetActive(false);
    }

    /// <summary>Grows the bar to its placed scale; the enemy has woken.</summary>
    public void ShowHealthbar() => StartTask(LerpFunctions.LocalScale(Transform, _defaultScale, ScaleTime));

    /// <summary>Shrinks the bar away. The health text stays as it was and shrinks with it.</summary>
    public void HideHealthbar() => StartTask(LerpFunctions.LocalScale(Transform, Vector3.Zero, ScaleTime));

    /// <summary>
    /// The text shows <paramref name="healthCounter"/> at once; the filler follows to <paramref name="value"/>
    /// (the health fraction) with a short lag, restarting from wherever it stands.
    /// </summary>
    public void UpdateValue(float value, float healthCounter)
    {
        if (_healthText is not null) _healthText.Text = HealthText(healthCounter);
        Stop(ref _healthBarCoroutine);
        if (_healthBarFiller is not null)
            _healthBarCoroutine = StartTask(LerpFunctions.LocalScale(_healthBarFiller, new Vector3(value, 1f, 1f), FillerTime));
    }

    /// <summary>Shows one hit's damage: a new hit restarts the one number from its resting place.</summary>
    public void ShowDamage(float damage)
    {
        if (_damageText is null) return;
        _damageText.Text = DamageText(damage);
        var number = _damageText.Transform;
        number.LocalPosition = _damageTextPos;
        number.LocalScale = Vector3.One;
        _damageText.SceneObject.SetActive(true);
        Stop(ref _damageMoveCoroutine);
        Stop(ref _damageActivateCoroutine);
        Stop(ref _damageScaleCoroutine);
        _damageScaleCoroutine = StartTask(LerpFunctions.LocalScaleWithDelay(DamageShrinkDelay, number, Vector3.Zero, DamageShrinkTime));
        _damageMoveCoroutine = StartTask(LerpFunctions.LocalLinearMovement(number, _damageTextPos + DamageRise, DamageRiseTime));
        _damageActivateCoroutine = StartTask(LerpFunctions.Deactivate(_damageText.SceneObject, DamageOffTime));
    }

    /// <summary>A whole health reads without decimals (35); anything else with one (34.5, 12.96 as 13.0).</summary>
    internal static string HealthText(float health)
    {
        float whole = MathF.Truncate(health);
        return whole == health ? NumberTexts.Whole(health) : NumberTexts.OneDecimal(health);
    }

    /// <summary>A damage with a positive fraction reads with one decimal, otherwise as its whole part, behind a minus.</summary>
    internal static string DamageText(float damage)
    {
        return damage - MathF.Truncate(damage) > 0f ? NumberTexts.OneDecimal(damage, "-") : NumberTexts.Whole(damage, "-");
    }

    public void ValidateContent(ICollection<string> problems)
    {
        if (_healthBarFiller is null) problems.Add("EnemyHealthbar._healthBarFiller is not set");
        if (_healthText is null) problems.Add("EnemyHealthbar._healthText is not set");
        if (_damageText is null) problems.Add("EnemyHealthbar._damageText is not set");
    }

    private void Stop(ref TaskHandle handle)
    {
        if (handle.IsNone) return;
        StopTask(handle);
        handle = TaskHandle.None;
    }
}
