using System.Collections;
using System.Numerics;
using ElementalRails.Engine.Animation;
using ElementalRails.Engine.Audio;
using ElementalRails.Engine.Cameras;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.Timing;
using ElementalRails.Engine.UI;
using ElementalRails.Game.Common;

namespace ElementalRails.Game.Tweens;

public static partial class LerpFunctions
{
    /// <summary>
    /// Fill amount from the image's own towards <paramref name="am"/>, ending once the fill reads within
    /// 0.001 of it; a fill already there ends the task at once.
    /// </summary>
    public static IEnumerator SmoothFillAmount(Image img, float am, float time) =>
        UntilWithin(img, NumberChannel.FillAmount, am, time, 0.001f, delayed: false, 0f);

    public static IEnumerator smoothAudioFloat(AudioSource start, float end, float time) =>
        UntilWithin(start, NumberChannel.Volume, end, time, 0.01f, delayed: false, 0f);

    /// <summary>Field of view in degrees, from the one the camera has when the wait ends.</summary>
    public static IEnumerator SmoothCameraFOWDelay(VirtualCamera camera, float targetFow, float time, float delayTime) =>
        UntilWithin(camera, NumberChannel.FieldOfView, targetFow, time, 0.01f, delayed: true, delayTime);

    public static IEnumerator SmoothCameraOrthoSize(VirtualCamera camera, float to, float time) =>
        UntilWithin(camera, NumberChannel.OrthographicSize, to, time, 0.01f, delayed: false, 0f);

    /// <summary>
    /// The playback speed of the animation controller on <paramref name="t"/>, looked up in every step so
    /// a controller swapped meanwhile is the one that changes.
    /// </summary>
    public static IEnumerator SmoothAnimatorSpeed(SceneObject t, float to, float time)
    {
        if (t?.GetComponent<AnimationController>() is not { } first) yield break;
        float ratio = 0f;
        float multiplier = 1f / time;
        float startSpeed = first.Speed;
        while (TweenStep.Exists(t) && ratio <= 1f)
        {
            if (t.GetComponent<AnimationController>() is not { } current) yield break;
            ratio = TweenStep.Advance(ratio, TweenStep.Delta(t), multiplier);
            current.Speed = GameMath.Lerp(startSpeed, to, ratio);
            yield return null;
        }
    }

    /// <summary>
    /// The weight of blend shape 0 after a wait: <paramref name="from"/> is written when the wait ends and,
    /// in the same step, the first interpolated weight over it.
    /// </summary>
    public static IEnumerator ChangeBlendshape(MeshRenderer m, float from, float to, float time, float delay)
    {
        yield return new WaitSeconds(delay);
        if (m is null) yield break;
        float ratio = 0f;
        float multiplier = 1f / time;
        m.SetBlendShapeWeight(0, from);
        while (ratio <= 1f)
        {
            ratio = TweenStep.Advance(ratio, TweenStep.Delta(m), multiplier);
            m.SetBlendShapeWeight(0, GameMath.Lerp(from, to, ratio));
            yield return null;
        }
    }

    /// <summary>
    /// The width of a UI rectangle (its height stays), a <paramref name="speed"/> share of the remaining
    /// width per frame, until within <paramref name="accuracy"/> of <paramref name="to"/>.
    /// </summary>
    public static IEnumerator smoothChangeSizeDelta(UiRect obj, float to, float speed, float accuracy)
    {
        if (obj is null) yield break;
        float share = Math.Clamp(speed, 0f, 1f);
        while (true)
        {
            Vector2 size = obj.SizeDelta;
            if (Vector2.Distance(size, new Vector2(to, size.Y)) <= accuracy) yield break;
            obj.SizeDelta = new Vector2(size.X + (to - size.X) * share, size.Y);
            yield return null;
        }
    }

    /// <summary>
    /// Fill amount from <paramref name="from"/> to <paramref name="to"/> after a wait, always for the full
    /// time: <paramref name="from"/> is never written by itself, the first write is already one frame in.
    /// </summary>
    public static IEnumerator SmoothFillerAmountWithDelay(Image img, float from, float to, float time, float delayTime)
    {
        yield return new WaitSeconds(delayTime);
        if (img is null) yield break;
        float ratio = 0f;
        float multiplier = 1f / time;
        while (ratio < 1f)
        {
            ratio = TweenStep.Advance(ratio, TweenStep.Delta(img), multiplier);
            img.FillAmount = from + (to - from) * Math.Clamp(ratio, 0f, 1f);
            yield return null;
        }
    }

    /// <summary>
    /// A number kept inside the task, from <paramref name="start"/> towards <paramref name="end"/> over
    /// <paramref name="time"/> s, ending once it reads within 0.01 of its end (at once when it starts
    /// there). It changes nothing outside itself; with no object of its own it reads the frame delta of
    /// the world stepping it.
    /// </summary>
    public static IEnumerator smoothFloat(float start, float end, float time)
    {
        float ratio = 0f;
        float multiplier = 1f / time;
        float value = start;
        while (MathF.Abs(value - end) > 0.01f)
        {
            ratio = TweenStep.Advance(ratio, FrameTaskRunner.SteppingDelta, multiplier);
            value = GameMath.Lerp(start, end, ratio);
            yield return null;
        }
    }

    /// <summary>
    /// Linear from the target's own number towards <paramref name="goal"/>, ending once the number reads
    /// within <paramref name="within"/> of it (so a number already there ends the task at once).
    /// </summary>
    private static IEnumerator UntilWithin(Component target, NumberChannel channel, float goal, float time, float within, bool delayed, float delay)
    {
        if (delayed) yield return new WaitSeconds(delay);
        if (target is null) yield break;
        float ratio = 0f;
        float multiplier = 1f / time;
        float beg = NumberChannels.Read(target, channel);
        while (MathF.Abs(NumberChannels.Read(target, channel) - goal) > within)
        {
            ratio = TweenStep.Advance(ratio, TweenStep.Delta(target), multiplier);
            NumberChannels.Write(target, channel, GameMath.Lerp(beg, goal, ratio));
            yield return null;
        }
    }
}
