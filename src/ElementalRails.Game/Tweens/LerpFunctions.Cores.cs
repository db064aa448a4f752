using System.Collections;
using System.Numerics;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.Timing;
using ElementalRails.Game.Common;

namespace ElementalRails.Game.Tweens;

/// <summary>The step loops that several tweens share; each public tween picks one and its options.</summary>
public static partial class LerpFunctions
{
    /// <summary>
    /// Progress <c>t</c> towards <paramref name="to"/>, linear or double smoothstep, ending when <c>t</c>
    /// reaches 1 or the transform is destroyed. The start is read when the change begins, after any wait.
    /// </summary>
    private static IEnumerator Towards(Transform transform, TransformChannel channel, Vector3 to, float time, bool smooth, bool delayed, float delayTime) =>
        TowardsTask.Take(transform, channel, to, time, smooth, delayed, delayTime);

    /// <summary>
    /// Linear while <c>ratio</c> is below 1, then one exact write of <paramref name="targetPos"/>: the formula
    /// at 1 may land a float step away. No existence test; a destroyed object takes the writes unseen.
    /// </summary>
    private static IEnumerator LinearThenExact(Transform objectToMove, TransformChannel channel, Vector3 targetPos, float time, bool delayed, float delayTime) =>
        LinearThenExactTask.Take(objectToMove, channel, targetPos, time, delayed, delayTime);

    /// <summary>
    /// Linear with unbounded progress, ending only when the value read back lies within
    /// <paramref name="accuracy"/> of the target; an unreachable accuracy keeps it writing the target forever.
    /// </summary>
    private static IEnumerator UntilNear(Transform transform, TransformChannel channel, Vector3 target, float time, float accuracy, bool tested)
    {
        if (transform is null) yield break;
        float ratio = 0f;
        float multiplier = 1f / time;
        Vector3 start = transform.Read(channel);
        while (true)
        {
            if (tested && !TweenStep.Exists(transform)) yield break;
            if (Vector3.Distance(transform.Read(channel), target) <= accuracy) yield break;
            ratio = TweenStep.Advance(ratio, TweenStep.Delta(transform), multiplier);
            transform.Write(channel, GameMath.Lerp(start, target, ratio));
            yield return null;
        }
    }

    /// <summary>
    /// Each angle the shorter way. The start angles are read before the existence test, and the loop runs
    /// while the progress is at most 1, so a progress landing exactly on 1 writes the end once more.
    /// </summary>
    private static IEnumerator ShorterTurn(Transform objectToRotate, TransformChannel channel, Vector3 targetRotate, float time, bool delayed, float delay) =>
        ShorterTurnTask.Take(objectToRotate, channel, targetRotate, time, delayed, delay);

    /// <summary>
    /// Each angle on a straight line (350 to 10 goes down through 180), ending near the target or once the
    /// progress, tested before it grows, has reached 0.999.
    /// </summary>
    private static IEnumerator StraightTurn(Transform objectToRotate, TransformChannel channel, Vector3 targetRotate, float time, float accuracy, bool delayed, float delayTime)
    {
        if (delayed) yield return new WaitSeconds(delayTime);
        if (objectToRotate is null) yield break;
        float ratio = 0f;
        float multiplier = 1f / time;
        Vector3 startRotate = objectToRotate.Read(channel);
        while (TweenStep.Exists(objectToRotate)
            && Vector3.Distance(objectToRotate.Read(channel), targetRotate) > accuracy
            && ratio < 0.999f)
        {
            ratio = TweenStep.Advance(ratio, TweenStep.Delta(objectToRotate), multiplier);
            objectToRotate.Write(channel, GameMath.Lerp(startRotate, targetRotate, ratio));
            yield return null;
        }
    }
}
