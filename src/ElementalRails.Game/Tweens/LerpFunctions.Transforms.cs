using System.Collections;
using System.Numerics;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.Timing;
using ElementalRails.Game.Common;

namespace ElementalRails.Game.Tweens;

public static partial class LerpFunctions
{
    /// <summary>
    /// Local position, linear, ending exactly on <paramref name="targetPos"/>. The <paramref name="accuracy"/>
    /// is taken for the callers' sake and never read: the progress alone ends the move.
    /// </summary>
    public static IEnumerator LocalLinearMovement(Transform objectToMove, Vector3 targetPos, float time, float accuracy) =>
        LinearThenExact(objectToMove, TransformChannel.LocalPosition, targetPos, time, delayed: false, 0f);

    public static IEnumerator LocalLinearMovementWithDelay(Transform transform, Vector3 to, float time, float delayTime) =>
        Towards(transform, TransformChannel.LocalPosition, to, time, smooth: false, delayed: true, delayTime);

    public static IEnumerator LocalSmoothMovementWithDelay(float delayTime, Transform transform, Vector3 to, float time) =>
        Towards(transform, TransformChannel.LocalPosition, to, time, smooth: true, delayed: true, delayTime);

    /// <summary>World position, double smoothstep.</summary>
    public static IEnumerator SmoothMovement(Transform transform, Vector3 to, float time) =>
        Towards(transform, TransformChannel.Position, to, time, smooth: true, delayed: false, 0f);

    /// <summary>World position on a straight line.</summary>
    public static IEnumerator Throw(Transform objectToMove, Vector3 targetPos, float time) =>
        Towards(objectToMove, TransformChannel.Position, targetPos, time, smooth: false, delayed: false, 0f);

    /// <summary>
    /// Sinks (or lifts) a detail by <paramref name="deltaY"/> after a wait, ending exactly on that spot. Its
    /// collider is switched off first, so the detail no longer blocks or triggers anything on its way out,
    /// and its rigid body made kinematic, so gravity and the physics step no longer pull it off the path the
    /// task writes. The start is read after both, from wherever the detail has got to by then.
    /// </summary>
    public static IEnumerator HideDetailWithDelay(SceneObject objectToMove, float deltaY, float time, float delayTime)
    {
        yield return new WaitSeconds(delayTime);
        if (objectToMove is null) yield break;
        var collider = objectToMove.GetComponent<Collider>();
        if (collider is not null) collider.Enabled = false;
        var body = objectToMove.GetComponent<RigidBody>();
        if (body is not null) body.IsKinematic = true;
        var transform = objectToMove.Transform;
        float ratio = 0f;
        float multiplier = 1f / time;
        Vector3 startPos = transform.Position;
        Vector3 targetPos = startPos + new Vector3(0f, deltaY, 0f);
        while (ratio < 1f)
        {
            ratio = TweenStep.Advance(ratio, TweenStep.Delta(transform), multiplier);
            transform.Position = GameMath.Lerp(startPos, targetPos, ratio);
            yield return null;
        }
        transform.Position = targetPos;
    }

    /// <summary>World position, linear, until within <paramref name="accuracy"/> of <paramref name="targetPos"/>.</summary>
    public static IEnumerator lerpByTimeNotLocal(Transform objectToMove, Vector3 targetPos, float time, float accuracy) =>
        UntilNear(objectToMove, TransformChannel.Position, targetPos, time, accuracy, tested: false);

    /// <summary>
    /// Covers a <paramref name="speed"/> share of the remaining local way every frame, so the approach
    /// slows geometrically and its pace follows the frame rate, not the clock.
    /// </summary>
    public static IEnumerator smoothMove(Transform objectToMove, Vector3 targetPos, float speed, float accuracy)
    {
        if (objectToMove is null) yield break;
        float share = Math.Clamp(speed, 0f, 1f);
        while (true)
        {
            Vector3 current = objectToMove.LocalPosition;
            if (Vector3.Distance(current, targetPos) <= accuracy) yield break;
            objectToMove.LocalPosition = current + (targetPos - current) * share;
            yield return null;
        }
    }

    /// <summary>
    /// Local position by the clock rather than by summed deltas. It never writes <paramref name="end_pos"/>
    /// itself: the last write is at the last progress below 1.
    /// </summary>
    public static IEnumerator smoothMoveByTime(Transform objectToMove, Vector3 end_pos, float time)
    {
        if (objectToMove is null) yield break;
        float startime = TweenStep.Time(objectToMove);
        float speed = 1f / time;
        Vector3 start_pos = objectToMove.LocalPosition;
        Vector3 direction = end_pos - start_pos;
        while (true)
        {
            if (Vector3.DistanceSquared(objectToMove.LocalPosition, end_pos) < 1e-10f) yield break;
            float progress = (TweenStep.Time(objectToMove) - startime) * speed;
            if (progress >= 1f) yield break;
            objectToMove.LocalPosition = start_pos + direction * Math.Clamp(progress, 0f, 1f);
            yield return null;
        }
    }

    /// <summary>Turns <paramref name="obj"/> to face <paramref name="target"/> every frame until the starting component stops it.</summary>
    public static IEnumerator LookAtCamera(Transform obj, Transform target, float time)
    {
        // The duration takes no part: the turn follows the target for as long as the task runs.
        if (obj is null || target is null) yield break;
        while (true)
        {
            obj.LookAt(target.Position);
            yield return null;
        }
    }

    /// <summary>
    /// Half an orbit of <paramref name="cameraTransform"/> about the vertical line through
    /// <paramref name="centerTransform"/>, a frame's share at a time: the turns add up to 180° plus at most
    /// one frame's share, with no exact final write.
    /// </summary>
    public static IEnumerator RotateAroundObject(Transform cameraTransform, Transform centerTransform, float time)
    {
        if (cameraTransform is null || centerTransform is null) yield break;
        float ratio = 0f;
        float multiplier = 1f / time;
        while (ratio <= 1f)
        {
            float delta = TweenStep.Delta(cameraTransform);
            ratio = TweenStep.Advance(ratio, delta, multiplier);
            float degrees = -180f * delta / time;
            // A zero duration would turn by an infinite (or, in a frame with no time, undefined) angle; it turns the whole half at once.
            if (!float.IsFinite(degrees)) degrees = -180f;
            cameraTransform.RotateAround(centerTransform.Position, new Vector3(0f, -1f, 0f), degrees);
            yield return null;
        }
    }

    /// <summary>One full turn of the world x angle over <paramref name="duration"/> seconds, ending where it began.</summary>
    public static IEnumerator Rotate(Transform obj, float duration)
    {
        if (obj is null) yield break;
        float startRotation = obj.EulerAngles.X;
        float endRotation = startRotation + 360f;
        float t = 0f;
        while (t < duration)
        {
            t += TweenStep.Delta(obj);
            float x = (startRotation + (endRotation - startRotation) * Math.Clamp(t / duration, 0f, 1f)) % 360f;
            Vector3 current = obj.EulerAngles;
            obj.EulerAngles = new Vector3(x, current.Y, current.Z);
            yield return null;
        }
    }

    public static IEnumerator RotateEulerDelay(Transform objectToRotate, Vector3 targetRotate, float time, float delay) =>
        ShorterTurn(objectToRotate, TransformChannel.EulerAngles, targetRotate, time, delayed: true, delay);

    public static IEnumerator RotateLocalEulerDelay(Transform objectToRotate, Vector3 targetRotate, float time, float delay) =>
        ShorterTurn(objectToRotate, TransformChannel.LocalEulerAngles, targetRotate, time, delayed: true, delay);

    /// <summary>World Euler angles on straight lines (not the shorter way), until near the target or the progress reaches 0.999.</summary>
    public static IEnumerator rotateByTime(Transform objectToRotate, Vector3 targetRotate, float time, float accuracy) =>
        StraightTurn(objectToRotate, TransformChannel.EulerAngles, targetRotate, time, accuracy, delayed: false, 0f);

    public static IEnumerator rotateLocalEulerByTime(Transform objectToRotate, Vector3 targetRotate, float time, float accuracy) =>
        StraightTurn(objectToRotate, TransformChannel.LocalEulerAngles, targetRotate, time, accuracy, delayed: false, 0f);

    public static IEnumerator RotateLocalEulerWithDelay(Transform objectToRotate, Vector3 targetRotate, float time, float delayTime, float accuracy) =>
        StraightTurn(objectToRotate, TransformChannel.LocalEulerAngles, targetRotate, time, accuracy, delayed: true, delayTime);

    /// <summary>
    /// Resumes a scale change part way: the progress starts at <paramref name="done"/>, so the rest takes
    /// (1 − done) × time seconds; nothing is read from the transform.
    /// </summary>
    public static IEnumerator LocalScaleContinueFrom(Transform transform, Vector3 from, Vector3 to, float time, float done)
    {
        float t = done;
        float mn = 1f / time;
        while (t < 1f && TweenStep.Exists(transform))
        {
            t = TweenStep.Advance(t, TweenStep.Delta(transform), mn);
            transform.LocalScale = GameMath.Lerp(from, to, t);
            yield return null;
        }
    }

    /// <summary>Local scale, linear, until within <paramref name="accuracy"/> of <paramref name="targetScale"/>.</summary>
    public static IEnumerator scaleByTime(Transform objectToScale, Vector3 targetScale, float time, float accuracy) =>
        UntilNear(objectToScale, TransformChannel.LocalScale, targetScale, time, accuracy, tested: true);

    /// <summary>Local scale from <paramref name="fromScale"/>, never read from the transform; no existence test.</summary>
    public static IEnumerator ScaleFromToByTime(Transform objectToScale, Vector3 fromScale, Vector3 targetScale, float time)
    {
        if (objectToScale is null) yield break;
        float ratio = 0f;
        float multiplier = 1f / time;
        while (ratio <= 1f)
        {
            ratio = TweenStep.Advance(ratio, TweenStep.Delta(objectToScale), multiplier);
            objectToScale.LocalScale = GameMath.Lerp(fromScale, targetScale, ratio);
            yield return null;
        }
    }
}
