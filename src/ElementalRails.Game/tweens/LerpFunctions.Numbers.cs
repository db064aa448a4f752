using System.Collections;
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
    public static IEnumerator SmoothFillAmount(Image img, float am, float time)
    {
        if (img is null) yield break;
        float ratio = 0f;
        float multiplier = 1f / time;
        float beg = img.FillAmount;
        while (MathF.Abs(img.FillAmount - am) > 0.001f)
        {
            ratio = TweenStep.Advance(ratio, TweenStep.Delta(img), multiplier);
            img.FillAmount = GameMath.Lerp(beg, am, ratio);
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
    /// Changes nothing and only takes up about <paramref name="time"/> seconds. With no target it has no
    /// world to read a frame delta from, so it waits the time on the game clock in one go.
    /// </summary>
    public static IEnumerator smoothFloat(float start, float end, float time)
    {
        if (MathF.Abs(start - end) <= 0.01f) yield break;
        yield return new WaitSeconds(time);
    }
}
