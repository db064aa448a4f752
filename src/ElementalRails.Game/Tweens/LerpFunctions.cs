using System.Collections;
using System.Numerics;
using ElementalRails.Engine.Cameras;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.Timing;
using ElementalRails.Engine.UI;
using ElementalRails.Game.Common;

namespace ElementalRails.Game.Tweens;

/// <summary>
/// The game's timed changes. Each operation returns a frame task that has not started and has read
/// nothing yet; the calling component starts it on itself and may keep the handle to stop it. Progress
/// grows by frame delta × (1 / duration), summed in float, and the eased progress is clamped, so the step
/// that reaches 1 writes the end value and the step after it finishes. A negative duration makes the
/// progress fall: the start value is written every frame and the task never ends by itself.
/// </summary>
/// <remarks>
/// A target reference that was never set ends its task quietly in the first step: tweens never throw
/// into the frame loop. Beyond that, only the tweens that make an existence test look at whether their
/// target was destroyed; the others write to it regardless, which changes nothing visible.
/// </remarks>
public static partial class LerpFunctions
{
    /// <summary>Switches <paramref name="g"/> off after <paramref name="time"/> s, unless it was destroyed meanwhile.</summary>
    public static IEnumerator Deactivate(SceneObject g, float time) => AfterWaitTask.SwitchOff(g, time);

    /// <summary>Sets whether <paramref name="i"/> catches the pointer after <paramref name="delay"/> s.</summary>
    public static IEnumerator ChangeRaycastImage(Image i, bool status, float delay) => AfterWaitTask.Raycast(i, status, delay);

    /// <summary>Gives the sprite renderer on <paramref name="obj"/> the sprite <paramref name="s"/> after <paramref name="delayTime"/> s.</summary>
    public static IEnumerator ChangeSpriteDelay(SceneObject obj, SpriteAsset? s, float delayTime) => AfterWaitTask.Sprite(obj, s, delayTime);

    public static IEnumerator LocalScale(Transform transform, Vector3 to, float time) =>
        Towards(transform, TransformChannel.LocalScale, to, time, smooth: false, delayed: false, 0f);

    /// <summary>
    /// <see cref="LocalScale"/> after a wait; the start scale is read when the wait ends, so the change
    /// begins from wherever the object is then.
    /// </summary>
    public static IEnumerator LocalScaleWithDelay(float delayTime, Transform transform, Vector3 to, float time) =>
        Towards(transform, TransformChannel.LocalScale, to, time, smooth: false, delayed: true, delayTime);

    public static IEnumerator LocalLinearMovement(Transform transform, Vector3 to, float time) =>
        Towards(transform, TransformChannel.LocalPosition, to, time, smooth: false, delayed: false, 0f);

    /// <summary>
    /// World position, linear, after a wait; the last step puts the object on <paramref name="targetPos"/>
    /// exactly, since the linear formula may land a float step away.
    /// </summary>
    public static IEnumerator LinearMovementWithDelay(Transform objectToMove, Vector3 targetPos, float time, float delayTime) =>
        LinearThenExact(objectToMove, TransformChannel.Position, targetPos, time, delayed: true, delayTime);

    public static IEnumerator LocalSmoothMovement(Transform transform, Vector3 to, float time) =>
        Towards(transform, TransformChannel.LocalPosition, to, time, smooth: true, delayed: false, 0f);

    /// <summary>
    /// World position, double smoothstep, from a fixed start towards wherever <paramref name="to"/> is in
    /// each frame, so the last write lands on the moving target. Only the moving transform is tested.
    /// </summary>
    public static IEnumerator SmoothMovementUpdated(Transform transform, Transform to, float time) => FollowTask.Take(transform, to, time);

    /// <summary>
    /// World Euler angles, each the shorter way. The loop runs while the progress is at most 1, so a
    /// progress landing exactly on 1 writes the end angles once more before the task ends.
    /// </summary>
    public static IEnumerator RotateEuler(Transform objectToRotate, Vector3 targetRotate, float time) =>
        ShorterTurn(objectToRotate, TransformChannel.EulerAngles, targetRotate, time, delayed: false, 0f);

    /// <summary>As <see cref="RotateEuler"/>, on the local Euler angles.</summary>
    public static IEnumerator RotateLocalEuler(Transform objectToRotate, Vector3 targetRotate, float time) =>
        ShorterTurn(objectToRotate, TransformChannel.LocalEulerAngles, targetRotate, time, delayed: false, 0f);

    /// <summary>
    /// Fill amount, linear from <paramref name="from"/> to <paramref name="to"/> (either way). The image is
    /// tested once: a missing one ends the task before anything is written.
    /// </summary>
    public static IEnumerator SmoothFillerAmount(Image img, float from, float to, float time) => FillTask.Take(img, from, to, time);

    /// <summary>
    /// Amplitude gain up to <paramref name="intensity"/> over the first half of <paramref name="time"/> and
    /// back to 0 over the second. The step that ends the rising half also makes the first falling write.
    /// </summary>
    public static IEnumerator SmoothCameraShake(CameraNoise camera, float intensity, float time) => CameraShakeTask.Take(camera, intensity, time);
}
