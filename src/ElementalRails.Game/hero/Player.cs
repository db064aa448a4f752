using System.Numerics;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Common;
using ElementalRails.Game.Level;

namespace ElementalRails.Game.Hero;

/// <summary>
/// The hero on the level's path. For now it carries only the operations the level run and the HUD call,
/// with the state changes those callers rely on; walking, aiming, firing and suction come with the hero's
/// own work.
/// </summary>
public sealed class Player : Component
{
    /// <summary>The gun's mode; <see cref="WeaponStates.Shot"/> until suction is switched on.</summary>
    public WeaponStates WeaponState;

    /// <summary>The element of the bullets the hero fires.</summary>
    public AttackType _damageType = AttackType.Fire;

    /// <summary>The hero of the running level; a newer hero replaces an older one.</summary>
    public static Player? Instance { get; private set; }

    protected override void OnCreated() => Instance = this;

    /// <summary>The level run has begun: the hero starts walking.</summary>
    public void StartGame() => WeaponState = WeaponStates.Shot;

    /// <summary>The current wave is cleared: walk on, camera back to walking, state ends in auto aim.</summary>
    public void ContinueMoving()
    {
        GameController.Instance!.State = GameState.AutoWalk;
        FinishRotateCamera();
    }

    /// <summary>
    /// Toggles the gun between shooting and suction. A swipe (<paramref name="causeBlowing"/> false) is
    /// refused while the player aims by hand; a capture (true) always toggles.
    /// </summary>
    public void ChangeWeaponState(bool causeBlowing)
    {
        var state = GameController.Instance!.State;
        if (!causeBlowing && (state == GameState.ManualAiming || state == GameState.Shooting)) return;
        WeaponState = WeaponState == WeaponStates.Shot ? WeaponStates.Inside : WeaponStates.Shot;
    }

    /// <summary>A hold on the aiming panel began.</summary>
    public void StartRotateCamera() => GameController.Instance!.State = GameState.ManualAiming;

    /// <summary>The drag since the press, one degree per unit.</summary>
    public void RotateCamera(Vector3 delta)
    {
    }

    /// <summary>The hold ended (release, or a cleared wave).</summary>
    public void FinishRotateCamera() => GameController.Instance!.State = GameState.AutoAiming;

    /// <summary>A captured enemy hands its element over; the gun goes back to firing.</summary>
    public void ChangeDamageType(AttackType newType)
    {
        _damageType = newType;
        ChangeWeaponState(true);
    }
}
