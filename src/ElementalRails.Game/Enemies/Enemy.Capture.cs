using System.Numerics;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Common;
using ElementalRails.Game.Hero;
using ElementalRails.Game.Level;
using ElementalRails.Game.Tweens;
using ElementalRails.Game.UI;

namespace ElementalRails.Game.Enemies;

/// <summary>
/// Capture by suction: the enemy flies into the gun's suction point, turning away from it and shrinking,
/// counts itself off its wave at once (a carrier counts 2), hands its element to the hero at 0.7 s and is
/// switched off at 1 s. For a carrier this is the only way out of its wave.
/// </summary>
public sealed partial class Enemy
{
    internal const float CaptureTurnTime = 0.5f;
    internal const float CaptureFlightTime = 0.7f;
    internal const float CaptureIconTime = 0.1f;
    internal const float CaptureOffTime = 1f;

    private string? _linesName;
    private string _suctionLine = "";
    private string _poisonDeathLine = "";

    /// <summary>The hero's log line when a suction of this enemy starts: the text, then the object's name.</summary>
    internal string SuctionLine
    {
        get
        {
            NameLines();
            return _suctionLine;
        }
    }

    /// <summary>The log line of a death by poison.</summary>
    internal string PoisonDeathLine
    {
        get
        {
            NameLines();
            return _poisonDeathLine;
        }
    }

    /// <summary>Raised when the enemy is captured, before it flies; presentation and sound listen here.</summary>
    public event Action<Enemy>? Captured;

    /// <summary>
    /// The hero's suction check calls this once on the captured enemy, with the gun's suction point. An
    /// animal stops being alive at once, without a death (no animation, no ragdoll, its hit effects stay
    /// as they were); a carrier keeps counting as alive while it flies.
    /// </summary>
    public void BlowAndDeath(Transform blowPoint)
    {
        if (_lifeCollider is not null) _lifeCollider.Enabled = false;
        if (_enemyType == EnemyType.Elemental)
        {
            if (_sourceTypeIcon is not null) StartTask(LerpFunctions.LocalScale(_sourceTypeIcon.Transform, Vector3.Zero, CaptureIconTime));
        }
        else
        {
            CurrentHealth = 0f;
            _isGoToPlayer = false;
            IsAlive = false;
            _healthbar?.HideHealthbar();
            if (_usingSourceFX) SetSourceEffects(false);
        }
        // The turn's goal: the look-at toward the suction point, tried and undone within this step.
        var before = Transform.EulerAngles;
        Transform.LookAt(blowPoint.Position);
        var turned = Transform.EulerAngles + new Vector3(0f, 180f, 0f);
        Transform.EulerAngles = before;
        Captured?.Invoke(this);
        StartTask(LerpFunctions.RotateEuler(Transform, turned, CaptureTurnTime));
        StartTask(LerpFunctions.SmoothMovementUpdated(Transform, blowPoint, CaptureFlightTime));
        StartTask(LerpFunctions.LocalScale(Transform, Vector3.Zero, CaptureFlightTime));
        CallLater(nameof(ChangeWeaponTypeCall), CaptureFlightTime);
        StartTask(LerpFunctions.Deactivate(SceneObject, CaptureOffTime));
        GameUI.Instance?.EnemyCaptured(_enemyType);
        IsCaptured = true;
        GameController.Instance?.EnemyDeathEvent(_enemyType == EnemyType.Elemental ? 2 : 1, this);
    }

    /// <summary>
    /// The log lines that name this enemy are made at set-up, and again only if the object was renamed
    /// since, so a suction or a poison death in play writes its line without building a string.
    /// </summary>
    private void NameLines()
    {
        if (ReferenceEquals(_linesName, Name)) return;
        _linesName = Name;
        _suctionLine = Player.SuctionStartLog + Name;
        _poisonDeathLine = "Враг " + Name + " погиб";
    }

    /// <summary>0.7 s into a capture the hero takes this enemy's element, even the one he already fires.</summary>
    private void ChangeWeaponTypeCall() => Player.Instance?.ChangeDamageType(_sourceAttackType);
}
