using System.Numerics;
using ElementalRails.Game.Common;
using ElementalRails.Game.Level;

namespace ElementalRails.Game.Hero;

/// <summary>
/// The aiming half of the hero: the automatic aim that creeps toward the wave while no finger is down,
/// and the manual aim that follows the drag from where the hold began, nudged toward the aim volume's enemy.
/// </summary>
public sealed partial class Player
{
    /// <summary>The stored clock time of the last manual aim is compared with this, not the time since it.</summary>
    internal const float AutoAimAfterClock = 3f;

    /// <summary>Growth of the automatic aim's rate factor per second without a finger.</summary>
    internal const float AutoAimAcceleration = 0.01f;

    /// <summary>Share of the gap to the aim volume's enemy that the aim assist closes every frame (not every second).</summary>
    internal const float AimAssistPerFrame = 0.005f;

    /// <summary>One frame of the hero: automatic aim, or manual aim with its assist, then the start of firing.</summary>
    public void OnUpdate()
    {
        var level = GameController.Instance!;
        if (level.State == GameState.AutoAiming) AutoAim(level);
        if (level.State != GameState.ManualAiming)
        {
            if (_animator is not null) _animator.Speed = 1f;
            return;
        }
        if (!RideCameraTurn())
        {
            AssistAim();
            _camera?.LocalEulerAngles = _targetRotateCameraEuler;
        }
        StartOfFiring();
    }

    /// <summary>A hold began: aiming by hand starts from the camera's present angles.</summary>
    public void StartRotateCamera()
    {
        GameController.Instance!.State = GameState.ManualAiming;
        if (_camera is not null) _startRotateCameraEuler = _camera.LocalEulerAngles;
    }

    /// <summary>
    /// The drag since the press, one degree per unit: the x angle takes the drag across the screen and
    /// the y angle the drag up the screen, each kept within its limits.
    /// </summary>
    public void RotateCamera(Vector3 delta)
    {
        var s = _startRotateCameraEuler;
        _targetRotateCameraEuler = new Vector3(LimitX(s.X - delta.X), LimitY(s.Y - delta.Y), s.Z);
    }

    /// <summary>The hold ended (release, or a cleared wave): the automatic aim starts again from rest.</summary>
    public void FinishRotateCamera()
    {
        _startShooting = false;
        GameController.Instance!.State = GameState.AutoAiming;
        _currentAutoAimSpeed = 0f;
        _lastManualAimTime = World.Clock.Time;
        SetBool(IdleParameter, true);
        SetBool(ShotParameter, false);
    }

    /// <summary>
    /// Within 45° of 0 either side, in whichever reading (around 0 or around 360) the angle falls.
    /// Comparisons are strict: the bounds themselves stay, and exactly 270 counts as the reading around 0.
    /// </summary>
    internal static float LimitX(float x)
    {
        if (x > 270f)
        {
            if (x < 315f) x = 315f;
            if (x > 405f) x = 405f;
            return x;
        }
        if (x < -45f) x = -45f;
        if (x > 45f) x = 45f;
        return x;
    }

    /// <summary>As <see cref="LimitX"/>, within 30° of 0.</summary>
    internal static float LimitY(float y)
    {
        if (y > 270f)
        {
            if (y > 390f) y = 390f;
            if (y < 330f) y = 330f;
            return y;
        }
        if (y > 30f) y = 30f;
        if (y < -30f) y = -30f;
        return y;
    }

    /// <summary>
    /// The camera creeps toward the wave's centre. Its rate factor grows only once a manual aim has
    /// ended at a clock above 3 s, so in a fresh scene nothing moves until the first release.
    /// </summary>
    private void AutoAim(GameController level)
    {
        if (_camera is null || level.GetActiveAimingPoint() is not { } point) return;
        var from = _camera.LocalEulerAngles;
        var look = GameMath.LookAngles(_camera, point.Position);
        float dt = World.Clock.DeltaTime;
        if (_lastManualAimTime > AutoAimAfterClock) _currentAutoAimSpeed += dt * AutoAimAcceleration;
        float k = dt * _currentAutoAimSpeed;
        _camera.LocalEulerAngles = new Vector3(GameMath.LerpAngle(from.X, look.X, k), GameMath.LerpAngle(from.Y, look.Y, k), from.Z);
    }

    /// <summary>
    /// While a turn of the hero's own (toward a wave, back to walking) is under way, it has the camera: the
    /// hold's start rides along with it, keeping the drag made so far, so the hand takes over from wherever
    /// the turn ends instead of snapping the view back to where it stood when the hold began.
    /// </summary>
    private bool RideCameraTurn()
    {
        if (_camera is null || !World.Tasks.IsRunning(_cameraTurn)) return false;
        var now = _camera.LocalEulerAngles;
        _startRotateCameraEuler = now + (_startRotateCameraEuler - _targetRotateCameraEuler);
        _targetRotateCameraEuler = now;
        return true;
    }

    /// <summary>
    /// Moves the hold's start a small step toward the aim volume's enemy; the target, which is the start
    /// minus the drag, follows at the next drag.
    /// </summary>
    private void AssistAim()
    {
        if (_camera is null || AimHelper.Instance is not { Exists: true, CurrentTarget: { } target }) return;
        var look = GameMath.LookAngles(_camera, target.Position);
        var s = _startRotateCameraEuler;
        var t = _targetRotateCameraEuler;
        s.X = GameMath.LerpAngle(s.X, s.X + (look.X - t.X), AimAssistPerFrame);
        s.Y = GameMath.LerpAngle(s.Y, s.Y + (look.Y - t.Y), AimAssistPerFrame);
        _startRotateCameraEuler = s;
    }
}
